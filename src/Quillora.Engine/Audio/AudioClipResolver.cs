namespace Quillora.Engine;

/// <summary>Turns a clip name into an existing file: rooted paths as they are, names under Resources/.</summary>
public static class AudioClipResolver
{
    static readonly string[] s_extensions = { ".wav", ".ogg", ".mp3" };

    /// <summary>The file for "sounds/sound_eff_button" (tried as .wav, .ogg, .mp3) or for a file path;
    /// throws <see cref="MissingResourceException"/> when there is none.</summary>
    public static string Resolve(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        if (Path.IsPathRooted(nameOrPath))
        {
            if (File.Exists(nameOrPath)) return nameOrPath;
            throw new MissingResourceException(nameOrPath, $"Sound file '{nameOrPath}' not found");
        }
        return Resources.Resolve(nameOrPath, s_extensions)
            ?? throw new MissingResourceException(nameOrPath,
                $"Sound \"{nameOrPath}\" not found: looked for .wav, .ogg and .mp3 under {Resources.Root}");
    }
}
