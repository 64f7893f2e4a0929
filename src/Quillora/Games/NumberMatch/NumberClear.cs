using Quillora.Engine;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// Takes a cleared piece off the board: it swells and fades while a step counter advances by a
/// quarter every 0.1 s, and the piece is destroyed once the counter reads 1.
/// </summary>
public sealed class NumberClear : Component
{
    public const float STEP_SECONDS = 0.1f;
    public const float STEP = 0.25f;
    static readonly WaitForSeconds s_step = new(STEP_SECONDS);

    public bool isClearing;
    public NumberObj numberObj;
    /// <summary>0 when the clear starts, 1 when the piece goes.</summary>
    public float counter;

    public void Clear()
    {
        if (isClearing) return;
        isClearing = true;
        counter = 0f;
        // Drawn above the pieces that fall into its place while it fades.
        gameObject.SetAsLastSibling();
        float seconds = STEP_SECONDS / STEP;
        transform.DoScale(1.25f, seconds).SetEase(Ease.OutQuad);
        GetComponentInChildren<PieceSprite>()?.FadeOut(seconds);
        StartCoroutine(Removal());
    }

    System.Collections.IEnumerator Removal()
    {
        while (true)
        {
            yield return s_step;
            counter = MathF.Min(1f, counter + STEP);
            if (counter >= 1f)
            {
                gameObject.Destroy();
                yield break;
            }
        }
    }
}
