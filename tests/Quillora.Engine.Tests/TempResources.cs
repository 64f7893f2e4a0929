namespace Quillora.Engine.Tests;

/// <summary>A fresh Resources folder (with the given subfolders) under the temp folder, made the
/// resource root until disposed; the earlier root comes back then.</summary>
public sealed class TempResources : IDisposable
{
    readonly string m_savedRoot = Resources.Root;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "quillora-res-" + Guid.NewGuid().ToString("N"));

    /// <summary>The root that was in place before (the shipped resources next to the tests).</summary>
    public string SavedRoot => m_savedRoot;

    public TempResources(params string[] folders)
    {
        foreach (var folder in folders) Directory.CreateDirectory(Path.Combine(Root, folder));
        Directory.CreateDirectory(Root);
        Resources.Root = Root;
    }

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        Resources.Root = m_savedRoot;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
