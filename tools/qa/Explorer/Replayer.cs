using System.Globalization;
using System.Text.RegularExpressions;
using Quillora.Desktop;
using Quillora.Engine;

namespace Quillora.Explorer;

/// <summary>
/// Plays replay files written by the explorer, in order on one store, each with the command line
/// its header names, and leaves the last launch open so its end state can be read.
/// </summary>
public static class Replayer
{
    static readonly Regex s_run = new(@"^# run: quillora --headless --seed (\d+) --now (\S+) --install-source (\S+) --system-language (\d+) --frames (\d+)", RegexOptions.Multiline);

    public static (LaunchSettings Launch, int Frames) ReadHeader(string text, string source)
    {
        var m = s_run.Match(text);
        if (!m.Success) throw new FormatException($"{source}: no \"# run: quillora ...\" line");
        var source2 = m.Groups[3].Value switch
        {
            "non-organic" => InstallSource.NonOrganic,
            var s => Enum.Parse<InstallSource>(s, ignoreCase: true),
        };
        var launch = new LaunchSettings(DateTime.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            source2, int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
        return (launch, int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Plays every file; returns the last launch still running (the caller disposes it).</summary>
    public static GameSession Play(IReadOnlyList<string> files, ErrorSink errors)
    {
        var store = new MemorySettingsStore();
        GameSession? session = null;
        for (int i = 0; i < files.Count; i++)
        {
            session?.Dispose();
            var text = File.ReadAllText(files[i]);
            var (launch, frames) = ReadHeader(text, files[i]);
            var script = InputScript.Parse(text.Split('\n'), files[i]);
            session = new GameSession(store, launch, errors);
            int next = 0;
            var events = script.Events;
            while (session.Frame < frames)
            {
                while (next < events.Count && events[next].Frame <= session.Frame) session.Feed(events[next++]);
                session.Step();
            }
        }
        return session ?? throw new ArgumentException("no replay files");
    }
}
