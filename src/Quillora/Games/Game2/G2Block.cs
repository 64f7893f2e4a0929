using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games.Game2;

/// <summary>
/// The view of one Game 2 cell ("Prefabs/G00201"): a rounded tile in the colour of its power of
/// two with a white numeral. It also serves as the next-number piece and inside the new-number
/// popup. Views are pooled by the rule model.
/// </summary>
public sealed class G2Block : Component, IMergeCell
{
    public const string SOUND_CLICK = "sound_eff_click_1";
    public const float MOVE_SECONDS = 0.3f;
    public const float SLIDE_SECONDS = 0.1f;
    public const float FADE_SECONDS = 0.8f;

    // ---- set on the template ----
    /// <summary>Tile colours, entry k for 2^k; null reads <see cref="G2Palette.Cells"/> at each change, so a skin's swap shows at once.</summary>
    public Color[]? colors;
    public Image img_block;
    public Label txt_number;
    /// <summary>The "+score" popup template (a text child "txt").</summary>
    public string scorePrefab;
    /// <summary>Entry n − 1 is the font size of a tile text of n characters (texts are at most five:
    /// from 100000 up a tile shows thousands, millions or billions, "131K", "1M", "1B").</summary>
    public float[] fontSizes = { 62, 56, 46, 36, 30, 26, 22 };
    public Button button;

    // ---- state ----
    public int number = 1;
    public int index = -1;

    private Action m_onClick;

    public int Number { get => number; set => setNum(value); }
    public int Index { get => index; set => index = value; }

    protected override void Awake() => m_onClick = OnClick;

    public void Init(int number, int idx)
    {
        index = idx;
        setNum(number);
        SetPosition(G2Board.GetRow(idx), G2Board.GetCol(idx));
        transform.localScale = Vector3.One;
        SetAlpha(1f);
        txt_number.gameObject.SetActive(true);
    }

    public void setNum(int number)
    {
        this.number = number;
        txt_number.text = TileText(number);
        int digits = txt_number.text.Length;
        if (fontSizes.Length > 0) txt_number.fontSize = fontSizes[Math.Min(digits, fontSizes.Length) - 1];
        var list = colors ?? G2Palette.Cells;
        var c = list[G2Palette.ColorIndex(number, list.Length)];
        img_block.color = c.WithAlpha(img_block.color.a);
    }

    // Cached texts of the powers of two, so that showing a number allocates nothing.
    private static readonly string[] s_powers = MakePowers();

    private static string[] MakePowers()
    {
        var texts = new string[31];
        for (int k = 0; k < texts.Length; k++) texts[k] = (1L << k).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    // The tile texts of the powers of two: in full up to five digits, then short.
    private static readonly string[] s_tiles = MakeTiles();

    private static string[] MakeTiles()
    {
        var texts = new string[31];
        for (int k = 0; k < texts.Length; k++) texts[k] = ShortText(1L << k);
        return texts;
    }

    /// <summary>A number as a tile shows it: in full below 100000, else in whole thousands (K),
    /// millions (M) or billions (B), rounded down, so that it stays five characters or fewer and
    /// legible on the tile.</summary>
    public static string ShortText(long number)
    {
        var ci = CultureInfo.InvariantCulture;
        if (number < 100_000) return number.ToString(ci);
        if (number < 1_000_000) return (number / 1_000).ToString(ci) + "K";
        if (number < 1_000_000_000) return (number / 1_000_000).ToString(ci) + "M";
        return (number / 1_000_000_000).ToString(ci) + "B";
    }

    public static string TileText(int number) =>
        G2Board.IsBlockNumber(number) ? s_tiles[G2Board.Log2(number)] : ShortText(number);

    public static string NumberText(int number) =>
        G2Board.IsBlockNumber(number) ? s_powers[G2Board.Log2(number)] : number.ToString(CultureInfo.InvariantCulture);

    public Color GetCurrentColor() => img_block.color;

    // ---------------------------------------------------------------- place and move

    /// <summary>Local position of a cell in the board: (col × 110 − 220, row × 110 − 330).</summary>
    public static Vector3 GetToPosition(int row, int col) =>
        new(col * G2BoardGenerator.CONSTANT_CELL_WIDTH + 55 - 275, row * G2BoardGenerator.CONSTANT_CELL_HEIGHT + 55 - 385, 0);

    public static Vector3 GetToPosition(int index) => GetToPosition(G2Board.GetRow(index), G2Board.GetCol(index));

    public void SetPosition(int index) => transform.localPosition = GetToPosition(index);
    public void SetPosition(int row, int col) => transform.localPosition = GetToPosition(row, col);

    /// <summary>The close-up: to a cell in 0.3 s.</summary>
    public Tween Move(int index) => transform.DoLocalMove(GetToPosition(index), MOVE_SECONDS);

    /// <summary>A merge slide: after time seconds one step toward a cell in 0.1 s, then back to the pool.</summary>
    public Tween DelayMove(int index, float time) =>
        transform.DoLocalMove(GetToPosition(index), SLIDE_SECONDS)
            .SetDelay(time)
            .OnComplete(ReturnToPool);

    private void ReturnToPool()
    {
        var model = G2BoardGenerator.GetInstance();
        if (model != null) model.FreeBlock(gameObject);
        else gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- score popup and fades

    /// <summary>"+10 × log₂ number" rises from where the cell stands.</summary>
    public void ShowScore()
    {
        if (string.IsNullOrEmpty(scorePrefab)) return;
        var popup = ScorePopup.Place(scorePrefab, gameObject, 10 * G2Board.Log2(number), belowBoard: false, out var txt);
        var t = popup.transform;
        t.position = ClearOfOtherPopups(t.position, t);
        if (!s_popups.Contains(t)) s_popups.Add(t);
        t.DoBlendableLocalMove(new Vector3(0, 30, 0), 1f).SetEase(Ease.OutBack).OnComplete(TemplatePool.ReturnAction(popup));
        txt.DoFade(0f, 1f).SetEase(Ease.InQuad);
    }

    // The "+score" popups still rising (pooled: a returned one is inactive): a new one is placed clear of them.
    private static readonly List<Transform> s_popups = new();

    private static void PrunePopups() =>
        s_popups.RemoveAll(p => p.gameObject.isDestroyed || p.gameObject.isDestroyQueued || !p.gameObject.activeInHierarchy);

    /// <summary>Where a new popup rises from: at the cell, or just above a popup still rising there
    /// (a chain merges the same cells again while the last popups are up), so no two overlap.</summary>
    private static Vector3 ClearOfOtherPopups(Vector3 at, Transform popup)
    {
        PrunePopups();
        var scale = popup.lossyScale;
        float w = popup.size.X * MathF.Abs(scale.X), h = popup.size.Y * MathF.Abs(scale.Y);
        for (int tries = 0; tries < s_popups.Count + 1; tries++)
        {
            bool moved = false;
            foreach (var other in s_popups)
            {
                if (other == popup) continue;
                var o = other.position;
                if (MathF.Abs(o.X - at.X) < w && MathF.Abs(o.Y - at.Y) < h)
                {
                    at = new Vector3(at.X, o.Y + h, at.Z);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return at;
    }

    /// <summary>The popups still rising (tests read them).</summary>
    public static IReadOnlyList<Transform> RisingPopups
    {
        get
        {
            PrunePopups();
            return s_popups;
        }
    }

    public Sequence FadeOut()
    {
        txt_number.gameObject.SetActive(false);
        return Tweens.Sequence()
            .Insert(0, img_block.DoFade(0f, FADE_SECONDS))
            .Insert(0, txt_number.DoFade(0f, FADE_SECONDS))
            .SetTarget(this);
    }

    public Sequence FadeIn()
    {
        txt_number.gameObject.SetActive(true);
        SetAlpha(1f);
        return Tweens.Sequence().SetTarget(this);
    }

    public void HideNumber() => txt_number.gameObject.SetActive(false);

    public void ShowSymbol() =>
        txt_number.text = number > 0 ? "+" + NumberText(number) : "-" + Math.Abs(number).ToString(CultureInfo.InvariantCulture);

    public Sequence DoDeleteAni() => Tweens.Sequence()
        .Insert(0, transform.DoRotate(360f, 0.5f, RotateMode.Add))
        .Insert(0, transform.DoScale(new Vector3(0, 0, 0.5f), 0.5f))
        .SetTarget(this);

    private void SetAlpha(float a)
    {
        img_block.color = img_block.color.WithAlpha(a);
        txt_number.color = txt_number.color.WithAlpha(a);
    }

    // ---------------------------------------------------------------- prop selection taps

    /// <summary>A tap counts only while nothing animates and the board is paused by a prop selection.</summary>
    public void OnClick()
    {
        var model = G2BoardGenerator.GetInstance();
        if (model == null || model.isPlaying || !model.m_isPaused) return;
        AudioManager.Play(SOUND_CLICK);
        model.DoClickBlock?.Invoke(this);
    }

    public void AddClickListener()
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(m_onClick);
        button.enabled = true;
        img_block.raycastTarget = true;
    }

    public void RemoveClick()
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.enabled = false;
        img_block.raycastTarget = false;
    }
}
