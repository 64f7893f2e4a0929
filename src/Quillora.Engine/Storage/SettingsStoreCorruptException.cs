namespace Quillora.Engine;

/// <summary>
/// The settings file exists but is not a readable settings database (not SQLite, damaged pages,
/// or a foreign schema). The host moves it aside and starts fresh rather than failing every launch.
/// </summary>
public sealed class SettingsStoreCorruptException : Exception
{
    public string Path { get; }

    public SettingsStoreCorruptException(string path, string reason, Exception? inner = null)
        : base($"The settings database '{path}' is unreadable: {reason}", inner)
    {
        Path = path;
    }
}
