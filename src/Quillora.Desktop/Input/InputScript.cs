using System.Globalization;
using System.Numerics;
using Quillora.Engine;

namespace Quillora.Desktop;

public enum InputEventKind { Down, Move, Up, Key, Wheel, Pause, Focus }

/// <summary>One recorded input event, fed before the given frame's step.</summary>
/// <remarks>Pause and Focus are the application's lifecycle changes (the window minimised or
/// restored, its focus lost or got): <see cref="On"/> is true for paused, respectively focused.</remarks>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Position, Key Key = Key.Other, float Wheel = 0f, bool On = false)
{
    /// <summary>"FRAME down X Y", "FRAME move X Y", "FRAME up X Y", "FRAME key escape", "FRAME wheel D X Y",
    /// "FRAME pause on|off", "FRAME focus on|off".</summary>
    public string Format()
    {
        var ci = CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.###", ci);
        return Kind switch
        {
            InputEventKind.Down => $"{Frame} down {F(Position.X)} {F(Position.Y)}",
            InputEventKind.Move => $"{Frame} move {F(Position.X)} {F(Position.Y)}",
            InputEventKind.Up => $"{Frame} up {F(Position.X)} {F(Position.Y)}",
            InputEventKind.Wheel => $"{Frame} wheel {F(Wheel)} {F(Position.X)} {F(Position.Y)}",
            InputEventKind.Pause => $"{Frame} pause {(On ? "on" : "off")}",
            InputEventKind.Focus => $"{Frame} focus {(On ? "on" : "off")}",
            _ => $"{Frame} key {InputScript.KeyName(Key)}",
        };
    }
}

public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Replay files: one event a line in canvas units (y up, origin at the centre), frames counted from 0,
/// non-decreasing. Blank lines and lines starting with '#' are skipped. A line "device mouse" or
/// "device touch" before the first event says what drove the pointer; a file without one was made
/// by touch (every replay recorded before mouse play had its own meaning), and plays so.
/// </summary>
public sealed class InputScript
{
    readonly InputEvent[] m_events;
    int m_next;

    public IReadOnlyList<InputEvent> Events => m_events;
    public PointerDevice Device { get; }
    public InputScript(IEnumerable<InputEvent> events, PointerDevice device = PointerDevice.Touch)
    {
        m_events = events.ToArray();
        Device = device;
    }

    /// <summary>The device line of a file.</summary>
    public static string DeviceLine(PointerDevice device) => device == PointerDevice.Mouse ? "device mouse" : "device touch";

    /// <summary>The frame of the last event, or -1 for an empty script.</summary>
    public int LastFrame => m_events.Length == 0 ? -1 : m_events[^1].Frame;

    /// <summary>Longest line read; a replay line is a few tens of characters.</summary>
    public const int MaxLineLength = 1000;
    /// <summary>Largest replay file read (about a million events).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Reads a replay file. Only a regular file of at most <see cref="MaxFileBytes"/> is opened (a
    /// device never ends and a named pipe blocks), and a line longer than <see cref="MaxLineLength"/>
    /// stops the read with its line number and a short excerpt.
    /// </summary>
    public static InputScript Load(string path)
    {
        if (RegularFile.Check(path, MaxFileBytes) is { } fault)
            throw new InputScriptException($"--replay: '{Excerpt(path, 200)}' cannot be used: {fault}");
        var lines = new List<string>();
        using var reader = new StreamReader(path);
        var sb = new System.Text.StringBuilder();
        while (true)
        {
            int c = reader.Read();
            if (c == '\n' || c < 0)
            {
                if (c < 0 && sb.Length == 0) break;
                if (sb.Length > 0 && sb[^1] == '\r') sb.Length--;
                lines.Add(sb.ToString());
                sb.Clear();
                if (c < 0) break;
                continue;
            }
            if (sb.Length >= MaxLineLength)
                throw new InputScriptException($"{path}:{lines.Count + 1}: line longer than {MaxLineLength} characters, starting '{Excerpt(sb.ToString(0, 60), 60)}...'");
            sb.Append((char)c);
        }
        return Parse(lines, path);
    }

    /// <summary>Text as it may appear in a message: escaped and cut (see <see cref="TextExcerpt"/>).</summary>
    public static string Excerpt(string text, int max) => TextExcerpt.Of(text, max);

    public static InputScript Parse(IReadOnlyList<string> lines, string source)
    {
        var list = new List<InputEvent>();
        PointerDevice? device = null;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("device", StringComparison.Ordinal))
            {
                var d = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (d.Length != 2 || d[0] != "device" || d[1] is not ("mouse" or "touch"))
                    throw new InputScriptException($"{source}:{i + 1}: cannot read '{Excerpt(line, 60)}' (expected device mouse or device touch)");
                if (device != null || list.Count > 0)
                    throw new InputScriptException($"{source}:{i + 1}: the device line must come once, before the first event");
                device = d[1] == "mouse" ? PointerDevice.Mouse : PointerDevice.Touch;
                continue;
            }
            var ev = ParseLine(line) ?? throw new InputScriptException($"{source}:{i + 1}: cannot read '{Excerpt(line, 60)}' (expected FRAME down|move|up X Y, FRAME key NAME, FRAME wheel D X Y or FRAME pause|focus on|off)");
            if (list.Count > 0 && ev.Frame < list[^1].Frame)
                throw new InputScriptException($"{source}:{i + 1}: frame {ev.Frame} comes after frame {list[^1].Frame}");
            list.Add(ev);
        }
        return new InputScript(list, device ?? PointerDevice.Touch);
    }

    static InputEvent? ParseLine(string line)
    {
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var ci = CultureInfo.InvariantCulture;
        if (p.Length < 2 || !int.TryParse(p[0], NumberStyles.None, ci, out var frame)) return null;
        bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, ci, out v) && float.IsFinite(v);
        switch (p[1])
        {
            case "down" or "move" or "up" when p.Length == 4 && Num(p[2], out var x) && Num(p[3], out var y):
                var kind = p[1] switch { "down" => InputEventKind.Down, "move" => InputEventKind.Move, _ => InputEventKind.Up };
                return new InputEvent(frame, kind, new Vector2(x, y));
            case "key" when p.Length == 3 && TryKey(p[2], out var key):
                return new InputEvent(frame, InputEventKind.Key, default, key);
            case "pause" or "focus" when p.Length == 3 && p[2] is "on" or "off":
                return new InputEvent(frame, p[1] == "pause" ? InputEventKind.Pause : InputEventKind.Focus, default, Key.Other, 0f, p[2] == "on");
            case "wheel" when p.Length == 5 && Num(p[2], out var d) && Num(p[3], out var wx) && Num(p[4], out var wy):
                return new InputEvent(frame, InputEventKind.Wheel, new Vector2(wx, wy), Key.Other, d);
            default:
                return null;
        }
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "escape", Key.Enter => "enter", Key.F11 => "f11", Key.Space => "space",
        Key.Up => "up", Key.Down => "down", Key.Left => "left", Key.Right => "right",
        >= Key.D1 and <= Key.D9 => s_digits[key - Key.D1],
        Key.Undo => "undo",
        _ => "other",
    };

    static readonly string[] s_digits = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    static bool TryKey(string name, out Key key)
    {
        key = name switch
        {
            "escape" => Key.Escape, "enter" => Key.Enter, "space" => Key.Space,
            "up" => Key.Up, "down" => Key.Down, "left" => Key.Left, "right" => Key.Right,
            "1" => Key.D1, "2" => Key.D2, "3" => Key.D3, "4" => Key.D4, "5" => Key.D5,
            "6" => Key.D6, "7" => Key.D7, "8" => Key.D8, "9" => Key.D9,
            "undo" => Key.Undo,
            _ => Key.Other,
        };
        return key != Key.Other;
    }

    /// <summary>Hands every event of this frame to the sink, in file order.</summary>
    public void FeedFrame(int frame, InputSink sink)
    {
        while (m_next < m_events.Length && m_events[m_next].Frame <= frame)
        {
            var e = m_events[m_next++];
            sink.Feed(e.Kind, e.Position, e.Key, e.Wheel, e.On);
        }
    }
}

/// <summary>Where the host's input goes: into the world, and into the record file when recording.</summary>
public sealed class InputSink : IDisposable
{
    readonly World m_world;
    readonly TextWriter? m_record;

    public World World => m_world;

    public int Frame { get; set; }

    public InputSink(World world, TextWriter? record)
    {
        m_world = world;
        m_record = record;
    }

    public void Feed(InputEventKind kind, Vector2 pos, Key key = Key.Other, float wheel = 0f, bool on = false)
    {
        switch (kind)
        {
            case InputEventKind.Down: m_world.FeedPointer(PointerPhase.Down, pos); break;
            case InputEventKind.Move: m_world.FeedPointer(PointerPhase.Move, pos); break;
            case InputEventKind.Up: m_world.FeedPointer(PointerPhase.Up, pos); break;
            case InputEventKind.Key: m_world.FeedKey(key); break;
            case InputEventKind.Wheel: m_world.FeedWheel(wheel, pos); break;
            // Between frames, as a phone's engine delivers them: every component hears it at once.
            case InputEventKind.Pause: m_world.SendApplicationPause(on); break;
            case InputEventKind.Focus: m_world.SendApplicationFocus(on); break;
        }
        m_record?.WriteLine(new InputEvent(Frame, kind, pos, key, wheel, on).Format());
    }

    public void Dispose() => m_record?.Dispose();
}
