using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;

namespace Quillora.Games.Game1;

// Keyboard play: the arrow keys move a cursor over the 5 x 5 board, Enter or Space acts on the
// cursor's cell exactly as a tap on it would (the front life goes there, or the selected prop is
// applied; the tutorial takes only its cell), and 1 / 2 / 3 press the prop buttons. Nothing
// answers while a dialog, the not-enough-diamonds panel or an ad is up, nor in the frame after,
// so a key that closes a dialog never also plays.
public sealed partial class Game1Manager
{
    /// <summary>The cell under the keyboard cursor (row × 5 + col); it starts on the tutorial's cell.</summary>
    public int m_keyCell = GUIDE_CELL;
    private KeyCursor m_keyCursor;
    private int m_keyBlockedFrame = -10;

    /// <summary>The cursor view, or null before the first key.</summary>
    public KeyCursor KeyCursor => m_keyCursor;

    private void UpdateKeyboard()
    {
        bool blocked = KeyboardBlocked();
        if (blocked) m_keyBlockedFrame = Time.frameCount;
        bool quiet = blocked || Time.frameCount - m_keyBlockedFrame <= 1;
        // Hidden under a dialog, and from a pointer press until the next key (it keeps its cell).
        if (m_keyCursor != null) m_keyCursor.Show(!blocked && Input.keyboardFocusVisible, CellWorldPosition(m_keyCell));
        if (quiet) return;

        int col = m_keyCell % Game1DataLoader.CONSTANT_MAP_COL, row = m_keyCell / Game1DataLoader.CONSTANT_MAP_COL;
        bool moved = false;
        if (Input.GetKeyDown(Key.Left) && col > 0) { col--; moved = true; }
        if (Input.GetKeyDown(Key.Right) && col < Game1DataLoader.CONSTANT_MAP_COL - 1) { col++; moved = true; }
        if (Input.GetKeyDown(Key.Up) && row < Game1DataLoader.CONSTANT_MAP_ROW - 1) { row++; moved = true; }
        if (Input.GetKeyDown(Key.Down) && row > 0) { row--; moved = true; }
        bool arrow = moved || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down);
        bool act = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (arrow || act) EnsureKeyCursor();
        if (moved)
        {
            m_keyCell = row * Game1DataLoader.CONSTANT_MAP_COL + col;
            m_keyCursor.MoveTo(CellWorldPosition(m_keyCell));
        }
        if (act) OnKeyAct();

        if (Input.GetKeyDown(Key.D1)) OnClickProp(1);
        else if (Input.GetKeyDown(Key.D2)) OnClickProp(2);
        else if (Input.GetKeyDown(Key.D3)) OnClickProp(3);
    }

    /// <summary>A dialog is open (the hint, pause and finish dialogs), the not-enough-diamonds panel,
    /// or a simulated ad covers the screen.</summary>
    private bool KeyboardBlocked()
    {
        var dialogs = DialogManager.GetInstance();
        if (dialogs != null && dialogs.IsShow()) return true;
        if (AdMediationManager.Instance?.sdk is SimulatedAdNetwork { isVideoShowing: true } or SimulatedAdNetwork { isInterstitialShowing: true })
            return true;
        return DontMoney != null && DontMoney.activeInHierarchy;
    }

    /// <summary>Enter / Space: the cursor's cell is tapped, through the cell's own tap (with its guards).</summary>
    private void OnKeyAct()
    {
        var block = blocks[m_keyCell];
        if (block == null) return;
        m_keyCursor.Press();
        block.OnClick();
    }

    private void EnsureKeyCursor()
    {
        if (m_keyCursor != null) return;
        m_keyCursor = KeyCursor.Create(gameObject, Game1DataLoader.CONSTANT_CELL_WIDTH);
        m_keyCursor.Show(true, CellWorldPosition(m_keyCell));
        m_keyCursor.MoveTo(CellWorldPosition(m_keyCell));
    }
}
