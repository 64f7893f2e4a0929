using System.Globalization;
using Serilog;

namespace Quillora.Platform;

/// <summary>The platforms the ad route of the native layer tells apart.</summary>
public enum DevicePlatform { Android, IPhone, Desktop }

/// <summary>Calls a named method on a bridge object of the native layer and returns its result.</summary>
public interface INativeBridge
{
    /// <summary>className is the full class name; the bridge object is that class's "getInstance".</summary>
    object Call(string className, string method);
}

/// <summary>
/// The stand-in for the phone's native layer on the desktop: there is no such layer here, so a call
/// is written to the log and answers nothing (0 or false). The desktop never takes the native route
/// (<see cref="NativeBridge.Platform"/> is Desktop); tests plug their own bridge to see the calls.
/// </summary>
public sealed class LoggingNativeBridge : INativeBridge
{
    public object Call(string className, string method)
    {
        Log.Debug("Native bridge: {Class}.getInstance().{Method}() (no native layer on this platform)", className, method);
        return null;
    }
}

/// <summary>The native call mechanism shared by the ad and share routes.</summary>
public static class NativeBridge
{
    /// <summary>The platform the game runs on; the desktop build is Desktop.</summary>
    public static DevicePlatform Platform = DevicePlatform.Desktop;

    /// <summary>Package of the bridge classes (a build setting).</summary>
    public static string BridgePackage = "com.quillora.bridge";

    public static INativeBridge Current = new LoggingNativeBridge();

    /// <summary>Calls bridgeClass.getInstance().method() and returns its result, or the type's default.</summary>
    public static T Call<T>(string bridgeClass, string method)
    {
        var className = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", BridgePackage, bridgeClass);
        var result = Current.Call(className, method);
        return result is T value ? value : default;
    }

    /// <summary>Back to the desktop platform and the logging bridge (a fresh game build).</summary>
    public static void Reset()
    {
        Platform = DevicePlatform.Desktop;
        Current = new LoggingNativeBridge();
    }
}
