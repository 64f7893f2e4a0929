using System.Globalization;

namespace Quillora.State;

/// <summary>
/// Progress record of one achievement type or one daily task, stored as
/// "type,value,key,status" (four decimal integers).
/// </summary>
public sealed class LocalData
{
    /// <summary>Achievement type 1 to 6; −1 in task records.</summary>
    public int type;
    /// <summary>Progress so far.</summary>
    public int value;
    /// <summary>ID of the current table row: the achievement stage in progress, or the task.</summary>
    public int key;
    /// <summary>−1 in progress, −2 finished with the reward waiting, −3 reward collected.</summary>
    public int status;

    public LocalData(int type, int value, int key, int status)
    {
        this.type = type;
        this.value = value;
        this.key = key;
        this.status = status;
    }

    public override string ToString()
    {
        Span<char> text = stackalloc char[MaxChars];
        return new string(text[..Format(text)]);
    }

    /// <summary>Room enough for any record's text.</summary>
    public const int MaxChars = 4 * 12;

    /// <summary>Writes the stored form into text (at least <see cref="MaxChars"/> long); its length.</summary>
    public int Format(Span<char> text)
    {
        int n = 0;
        Append(text, ref n, type);
        text[n++] = ',';
        Append(text, ref n, value);
        text[n++] = ',';
        Append(text, ref n, key);
        text[n++] = ',';
        Append(text, ref n, status);
        return n;
    }

    private static void Append(Span<char> text, ref int n, int v)
    {
        v.TryFormat(text[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    /// <summary>Reads the stored form; false for anything but four comma-separated integers.</summary>
    public static bool TryParse(string text, out LocalData record)
    {
        record = null;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        if (!StoredValues.TryParseInt(parts[0], out var t) || !StoredValues.TryParseInt(parts[1], out var v)
            || !StoredValues.TryParseInt(parts[2], out var k) || !StoredValues.TryParseInt(parts[3], out var s))
            return false;
        record = new LocalData(t, v, k, s);
        return true;
    }
}
