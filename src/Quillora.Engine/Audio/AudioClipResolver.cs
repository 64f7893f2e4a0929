namespace Quillora.Engine;

/// <summary>
/// Turns a clip name into a sound file under Resources/ that a decoder may be given: the name must
/// stay inside the Resources folder (no absolute path, no "../", no link leading out), and the file
/// must be a regular file whose header is WAV (RIFF/WAVE), Ogg (OggS) or MP3 (ID3 or a frame sync),
/// in a format the decoders play (<see cref="AudioFormat"/>: encoding, channels, rate, bits).
/// Anything else is refused with a <see cref="MissingResourceException"/> before a native library sees it.
/// </summary>
public static class AudioClipResolver
{
    static readonly string[] s_extensions = { ".wav", ".ogg", ".mp3" };

    /// <summary>Largest sound file accepted.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The file for "sounds/sound_eff_button" (tried as .wav, .ogg, .mp3); throws
    /// <see cref="MissingResourceException"/> when there is none or it is refused.</summary>
    public static string Resolve(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Path.IsPathRooted(name))
            throw new MissingResourceException(name, $"Sound \"{TextExcerpt.Of(name)}\" refused: an absolute path (sounds are named inside {Resources.Root})");
        var path = Resources.Resolve(name, s_extensions)
            ?? throw new MissingResourceException(name,
                $"Sound \"{TextExcerpt.Of(name)}\" not found: looked for .wav, .ogg and .mp3 under {Resources.Root}");
        if (LeavesRoot(path))
            throw new MissingResourceException(name, $"Sound \"{TextExcerpt.Of(name)}\" refused: {path} is a link to a file outside {Resources.Root}");
        if (RegularFile.Check(path, MaxBytes) is { } fault)
            throw new MissingResourceException(name, $"Sound \"{TextExcerpt.Of(name)}\" refused: {path}: {fault}");
        if (Kind(path) is null)
            throw new MissingResourceException(name, $"Sound \"{TextExcerpt.Of(name)}\" refused: {path} is not a WAV, Ogg or MP3 file");
        string? format;
        try { format = AudioFormat.Check(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { format = "it cannot be read: " + StorageFaults.Describe(e); }
        if (format != null)
            throw new MissingResourceException(name, $"Sound \"{TextExcerpt.Of(name)}\" refused: {path}: {format}");
        return path;
    }

    /// <summary>"wav", "ogg" or "mp3" from the file's first bytes, or null for anything else.</summary>
    public static string? Kind(string path)
    {
        Span<byte> h = stackalloc byte[12];
        int n;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            n = f.ReadAtLeast(h, h.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Kind(h[..n]);
    }

    public static string? Kind(ReadOnlySpan<byte> h)
    {
        if (h.Length >= 12 && h[..4].SequenceEqual("RIFF"u8) && h[8..12].SequenceEqual("WAVE"u8)) return "wav";
        if (h.Length >= 4 && h[..4].SequenceEqual("OggS"u8)) return "ogg";
        if (h.Length >= 3 && h[..3].SequenceEqual("ID3"u8)) return "mp3";
        // An MPEG audio frame: 11 sync bits, a layer other than "reserved".
        if (h.Length >= 2 && h[0] == 0xFF && (h[1] & 0xE0) == 0xE0 && (h[1] & 0x06) != 0) return "mp3";
        return null;
    }

    static bool LeavesRoot(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return false;
        var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        if (target == null) return true;
        var root = Path.GetFullPath(Resources.Root);
        root = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return !target.StartsWith(root, StringComparison.Ordinal);
    }
}
