using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games.Game2;

// A shot up a full column goes nowhere: the column's blocks and the next number shake and a dull
// sound says so, instead of nothing happening.
public sealed partial class Game2Manager
{
    public const string SOUND_FULL = "sound_eff_full";
    public const float FULL_SHAKE_SECONDS = 0.3f;
    /// <summary>The sway's first step; later steps are shares of it.</summary>
    public static readonly Vector3 FULL_SHAKE = new(9f, 0f, 0f);

    /// <summary>The column whose shot was refused last.</summary>
    public int m_refusedColumn = -1;

    private void RefuseFullColumn(int col)
    {
        m_refusedColumn = col;
        for (int row = 0; row < G2BoardGenerator.CONSTANT_MAP_ROW; row++)
        {
            var view = blocks[G2Board.GetIndex(row, col)];
            if (view != null) Shake(view);
        }
        if (NextPiece is { } next) Shake(next);
        AudioManager.Play(SOUND_FULL);
    }

    /// <summary>A view sways inside its own place: its tile, shadow, gloss and numeral move, not the
    /// view, so a close-up or merge that moves the view meanwhile is not disturbed.</summary>
    private static void Shake(G2Block view)
    {
        foreach (var part in view.gameObject.Children) Shake(part.transform);
    }

    /// <summary>A fixed left-right sway that adds up to nothing, so the part ends where it stood,
    /// drawing no random numbers (a seeded run stays the run it was). A part already moving is left alone.</summary>
    private static void Shake(Transform t)
    {
        if (Tweens.IsTweening(t)) return;
        float step = FULL_SHAKE_SECONDS / 6f;
        var seq = Tweens.Sequence();
        foreach (var k in s_sway) seq.Append(t.DoBlendableLocalMove(FULL_SHAKE * k, step));
        // The steps add up to nothing but for rounding: the view ends exactly where it stood.
        var rest = t.localPosition;
        seq.AppendCallback(() => t.localPosition = rest).SetTarget(t);
    }

    // Shares of the sway, each a move from the last; they add up to 0.
    private static readonly float[] s_sway = { 1f, -2f, 1.7f, -1.2f, 0.7f, -0.2f };
}
