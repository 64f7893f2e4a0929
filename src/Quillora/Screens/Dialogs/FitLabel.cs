using Quillora.Engine;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// Keeps a one-line caption inside its box: whenever the text changes (a language switch, a new
/// value) the font size starts again from <see cref="maxSize"/> and shrinks until the estimated
/// width fits, down to <see cref="minSize"/>.
/// </summary>
public sealed class FitLabel : Component
{
    // Bold faces run wider than the label's estimate.
    private const float Slack = 1.3f;

    public Label label;
    public float maxSize;
    public float minSize = 18f;

    private string m_fitted;

    public static FitLabel On(Label label, float minSize = 18f)
    {
        var fit = label.gameObject.AddComponent<FitLabel>();
        fit.label = label;
        fit.maxSize = label.fontSize;
        fit.minSize = minSize;
        return fit;
    }

    protected override void Update(float dt)
    {
        if (label == null || ReferenceEquals(label.text, m_fitted)) return;
        m_fitted = label.text;
        Fit();
    }

    public void Fit()
    {
        float width = label.transform.size.X;
        label.fontSize = maxSize;
        while (label.fontSize > minSize && label.preferredWidth * Slack > width)
            label.fontSize = MathF.Max(minSize, label.fontSize - 2f);
    }
}
