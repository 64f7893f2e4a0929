using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>
/// The settings database and the font files, opened and read on worker threads while the main
/// thread opens the window (which only the main thread may do): start-up waits for the slowest of
/// the three instead of their sum. Taking <see cref="Store"/> or <see cref="Fonts"/> waits for it
/// and rethrows its failure; a store nobody took is closed on dispose.
/// </summary>
internal sealed class StartupLoads : IDisposable
{
    readonly Task<(SqliteSettingsStore store, string? movedTo)> m_store;
    readonly Task<FontChainManifest> m_fonts;
    bool m_storeTaken;

    public StartupLoads(string settingsPath, string fontDirectory)
    {
        var now = DateTime.Now;
        m_store = Task.Run(() =>
        {
            var store = SqliteSettingsStore.OpenOrMoveAside(settingsPath, now, out var movedTo);
            StartupTimeline.Mark("settings store");
            return (store, movedTo);
        });
        m_fonts = Task.Run(() =>
        {
            FontChainManifest fonts;
            try { fonts = FontChainManifest.Load(fontDirectory); }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                throw new HostStartupException(FirstLine(ex.Message), ex);
            }
            StartupTimeline.Mark("fonts");
            return fonts;
        });
    }

    /// <summary>The opened store (the caller disposes it) and where an unreadable file was moved to.</summary>
    public SqliteSettingsStore TakeStore(out string? movedTo)
    {
        var (store, moved) = m_store.GetAwaiter().GetResult();
        m_storeTaken = true;
        movedTo = moved;
        return store;
    }

    public FontChainManifest Fonts => m_fonts.GetAwaiter().GetResult();

    static string FirstLine(string s)
    {
        int cut = s.IndexOfAny(new[] { '\r', '\n' });
        return cut < 0 ? s : s[..cut];
    }

    public void Dispose()
    {
        // Wait for both, so no worker outlives the session.
        try { Task.WaitAll(m_store, m_fonts); }
        catch (AggregateException) { }
        if (!m_storeTaken && m_store.IsCompletedSuccessfully) m_store.Result.store.Dispose();
    }
}
