using Quillora.Engine;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// Takes a cleared piece off the board: it swells and fades while a step counter advances by a
/// quarter every 0.1 s, and the piece goes back to its pool once the counter reads 1.
/// </summary>
public sealed class NumberClear : Component, IPoolRestored
{
    public const float STEP_SECONDS = 0.1f;
    public const float STEP = 0.25f;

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
        m_step ??= Step;
        Timers.After(STEP_SECONDS, m_step, gameObject);
    }

    public void OnRestoredFromPool()
    {
        isClearing = false;
        counter = 0f;
    }

    // One step of the counter, each STEP_SECONDS after the last (a delayed call reused, no routine).
    Action m_step;

    void Step()
    {
        counter = MathF.Min(1f, counter + STEP);
        if (counter >= 1f)
        {
            TemplatePool.Return(gameObject);
            return;
        }
        Timers.After(STEP_SECONDS, m_step, gameObject);
    }
}
