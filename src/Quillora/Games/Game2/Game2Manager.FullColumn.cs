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
    public static readonly Vector3 FULL_SHAKE = new(9f, 0f, 0f);

    /// <summary>The column whose shot was refused last.</summary>
    public int m_refusedColumn = -1;

    private void RefuseFullColumn(int col)
    {
        m_refusedColumn = col;
        for (int row = 0; row < G2BoardGenerator.CONSTANT_MAP_ROW; row++)
        {
            var view = blocks[G2Board.GetIndex(row, col)];
            if (view == null) continue;
            // At rest (no shot flies, nothing merges): the shake starts and ends where the block stands.
            view.transform.DoKill(complete: true);
            view.transform.DoShakePosition(FULL_SHAKE_SECONDS, FULL_SHAKE, 24, 0f);
        }
        if (NextPiece is { } next)
        {
            next.transform.DoKill(complete: true);
            next.transform.DoShakePosition(FULL_SHAKE_SECONDS, FULL_SHAKE, 24, 0f);
        }
        AudioManager.Play(SOUND_FULL);
    }
}
