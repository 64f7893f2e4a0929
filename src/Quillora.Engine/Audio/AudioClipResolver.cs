namespace Quillora.Engine;

/// <summary>Turns a clip name into an existing file: rooted paths as they are, names under Resources/.</summary>
public static class AudioClipResolver
{
    static readonly string[] s_extensions = { ".wav", ".ogg", ".mp3" };

    public static string ResourcesRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string Resolve(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        var basePath = System.IO.Path.IsPathRooted(nameOrPath) ? nameOrPath : System.IO.Path.Combine(ResourcesRoot, nameOrPath);
        if (File.Exists(basePath)) return basePath;
        if (!System.IO.Path.HasExtension(basePath))
            foreach (var ext in s_extensions)
                if (File.Exists(basePath + ext)) return basePath + ext;
        throw new FileNotFoundException($"Sound '{nameOrPath}' not found (looked for {basePath} with .wav, .ogg, .mp3)", basePath);
    }
}
