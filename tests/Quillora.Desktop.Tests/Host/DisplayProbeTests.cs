using System.Runtime.InteropServices;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// The display probe on an X server that resets whenever its last client leaves: while the probe
/// holds its connection, the server never resets, so the window library's own connection (here,
/// many connections made and dropped one after another) always gets through.
/// </summary>
public sealed class DisplayProbeTests
{
    readonly ITestOutputHelper m_out;
    public DisplayProbeTests(ITestOutputHelper output) { m_out = output; }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    [SkippableFact]
    public void While_the_probe_holds_its_connection_a_resetting_server_never_drops_a_new_one()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
        using var display = XDisplay.TryOpen(out var reason, null, resetsWhenEmpty: true);
        Skip.If(display is null, "no Xvfb: " + reason);

        using var probe = DisplayProbe.Open(display!.Name, out var fault);
        Assert.True(probe != null, fault);
        Assert.True(probe!.HoldsConnection);

        // Without a held connection, each close below would reset the server and a few percent of
        // the following connections would be dropped mid-handshake.
        int dropped = 0;
        for (int i = 0; i < 300; i++)
        {
            var other = XOpenDisplay(display.Name);
            if (other == IntPtr.Zero) dropped++;
            else XCloseDisplay(other);
        }
        m_out.WriteLine($"{dropped} of 300 connections dropped");
        Assert.Equal(0, dropped);
    }

    [SkippableFact]
    public void A_display_that_does_not_answer_gives_the_no_display_reason_and_holds_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
        // A display number no server listens on (the socket for it is absent).
        int n = 4000;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var probe = DisplayProbe.Open($":{n}", out var fault);
        Assert.Null(probe);
        Assert.Contains($"no display could be opened (DISPLAY=:{n})", fault);
    }
}
