namespace Quillora.Screens.Common;

/// <summary>
/// The menu's pages announce themselves when the assembly loads (their templates and dialogs);
/// the main menu registers them all when it is built, lowest order first, without a list that
/// knows every page.
/// </summary>
public static class MenuPages
{
    private static readonly List<(int order, string name, Action register)> s_pages = new();
    private static readonly object s_lock = new();

    /// <summary>A page's registration step, run whenever the main menu is built.</summary>
    public static void Announce(int order, string name, Action register)
    {
        lock (s_lock)
        {
            for (int i = 0; i < s_pages.Count; i++)
                if (s_pages[i].name == name) return;
            s_pages.Add((order, name, register));
            s_pages.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : string.CompareOrdinal(a.name, b.name));
        }
    }

    /// <summary>The announced pages' names, in the order they register.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (s_lock) return s_pages.Select(p => p.name).ToArray();
        }
    }

    public static void Register()
    {
        (int order, string name, Action register)[] pages;
        lock (s_lock) pages = s_pages.ToArray();
        foreach (var p in pages) p.register();
    }
}
