namespace Quillora.Engine;

/// <summary>
/// Text and file resources by name ("Config/Player"), looked up under <see cref="Root"/>
/// (by default the Resources folder next to the binaries).
/// </summary>
public static class Resources
{
    static readonly string[] s_textExtensions = { ".json", ".txt" };

    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Reads &lt;Root&gt;/&lt;name&gt;.json, else &lt;name&gt;.txt (or the name itself when it has its own extension).</summary>
    public static string LoadText(string name)
    {
        var path = Resolve(name, s_textExtensions)
            ?? throw new MissingResourceException(name,
                $"Resource \"{name}\" not found: looked for {name}.json and {name}.txt under {Root}");
        // Only a regular file of bounded size is read: a pipe would wait for ever, a device never ends.
        if (RegularFile.Check(path, MaxTextBytes) is { } fault)
            throw new MissingResourceException(name, $"Resource \"{TextExcerpt.Of(name)}\" refused: {path}: {fault}");
        return File.ReadAllText(path);
    }

    /// <summary>Largest text resource read (the biggest table is well under a megabyte).</summary>
    public const long MaxTextBytes = 16L * 1024 * 1024;

    public static bool Exists(string name) => Resolve(name, s_textExtensions) != null;

    /// <summary>Full path of the first existing file name + extension (or name as given), or null.</summary>
    public static string? Resolve(string name, params string[] extensions)
    {
        var basePath = SafePath(name);
        foreach (var ext in extensions)
        {
            var p = basePath + ext;
            if (File.Exists(p)) return p;
        }
        return Path.HasExtension(basePath) && File.Exists(basePath) ? basePath : null;
    }

    /// <summary>Maps a resource name to a path under Root, refusing names that would leave it.</summary>
    static string SafePath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || Path.IsPathRooted(name))
            throw new MissingResourceException(name, $"Invalid resource name \"{name}\"");
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, name.Replace('\\', '/')));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new MissingResourceException(name, $"Invalid resource name \"{name}\": outside {Root}");
        return full;
    }
}
