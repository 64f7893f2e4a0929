namespace Quillora.Frame;

/// <summary>
/// The modules of the game (the ad layer, the dialogs, each game) announce themselves when the
/// assembly loads: the step that registers their templates, pages and dialogs, and where in the
/// start-up it runs. Every build of the game then registers them all, lowest order first, without
/// the frame knowing any of them.
/// </summary>
public static class GameModules
{
    public const int ORDER_ADS = 10;
    public const int ORDER_DIALOGS = 20;
    public const int ORDER_GAMES = 30;

    private static readonly List<(int order, string name, Action register)> s_modules = new();
    private static readonly object s_lock = new();

    /// <summary>A module's registration step, run by every build at its order (equal orders by name).</summary>
    public static void Announce(int order, string name, Action register)
    {
        lock (s_lock)
        {
            for (int i = 0; i < s_modules.Count; i++)
                if (s_modules[i].name == name) return;
            s_modules.Add((order, name, register));
            s_modules.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : string.CompareOrdinal(a.name, b.name));
        }
    }

    /// <summary>The announced modules' names, in the order they register.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (s_lock) return s_modules.Select(m => m.name).ToArray();
        }
    }

    /// <summary>Runs every module's registration step, in order.</summary>
    public static void RegisterAll()
    {
        (int order, string name, Action register)[] modules;
        lock (s_lock) modules = s_modules.ToArray();
        foreach (var m in modules) m.register();
    }
}
