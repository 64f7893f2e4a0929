using Quillora.Engine;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// Level-up dialogs one at a time, lowest level first: a level reached while a level-up dialog is
/// open, or while Game 1's board is still animating a merge (the tutorial's first merge levels
/// up), waits; it opens on the first frame when neither holds. Sits beside the main menu.
/// </summary>
public sealed class LevelUpQueue : Component
{
    private readonly List<int> m_levels = new(8);
    private LevelUp m_open;
    private float m_busyFor;

    /// <summary>Longest a level waits for the board (a board that never settles cannot hold it for good).</summary>
    public const float MAX_BOARD_WAIT = 6f;

    /// <summary>Levels waiting to be shown.</summary>
    public int Pending => m_levels.Count;

    /// <summary>Shows the level now when nothing holds it, otherwise keeps it for later.</summary>
    public void Add(int level)
    {
        if (!m_levels.Contains(level)) m_levels.Add(level);
        m_levels.Sort();
        TryOpen();
    }

    protected override void Update(float dt)
    {
        if (m_levels.Count == 0) { m_busyFor = 0; return; }
        if (IsBoardBusy()) m_busyFor += dt;
        TryOpen();
    }

    private void TryOpen()
    {
        if (m_open != null && m_open.IsOpen) return;
        m_open = null;
        if (m_busyFor < MAX_BOARD_WAIT && IsBoardBusy()) return;
        m_busyFor = 0;
        int level = m_levels[0];
        m_levels.RemoveAt(0);
        m_open = MainScene.OpenLevelUp(level);
    }

    /// <summary>Game 1 is on screen and its board is in the middle of a move.</summary>
    public static bool IsBoardBusy()
    {
        return GameLinks.Game1?.IsBusy == true;
    }
}
