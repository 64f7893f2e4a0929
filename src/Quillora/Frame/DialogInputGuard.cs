using System.Numerics;
using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// An invisible layer over a dialog that opened by itself, taking the presses meant for the screen
/// below: it stays for <see cref="SECONDS"/> and, when the pointer was held as the dialog opened,
/// until that press is let go. Then it hides and the dialog takes input.
/// </summary>
public sealed class DialogInputGuard : Component
{
    public const string NAME = "input_guard";
    public const float SECONDS = 0.4f;

    private float m_left;
    private bool m_waitRelease;

    /// <summary>Guards a screen that opened by itself, over everything else on it.</summary>
    public static void Over(SceneObject screen)
    {
        var guard = screen.Find(NAME)?.GetComponent<DialogInputGuard>() ?? Build(screen);
        guard.Begin();
    }

    public static DialogInputGuard Build(SceneObject mask)
    {
        var node = new SceneObject(NAME, mask);
        node.transform.size = mask.transform.size + new Vector2(4000, 4000);
        var image = node.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0);
        image.raycastTarget = true;
        return node.AddComponent<DialogInputGuard>();
    }

    /// <summary>Starts the guard now, over everything else on the mask.</summary>
    public void Begin()
    {
        m_left = SECONDS;
        m_waitRelease = Input.GetMouseButton(0);
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
    }

    protected override void Update(float dt)
    {
        m_left -= dt;
        if (m_waitRelease && !Input.GetMouseButton(0)) m_waitRelease = false;
        if (m_left <= 0 && !m_waitRelease) gameObject.SetActive(false);
    }
}
