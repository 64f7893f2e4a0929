using System.Numerics;
using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// An invisible layer over a dialog that opened by itself, taking the presses meant for the screen
/// below: it stays for <see cref="SECONDS"/> and, when the pointer was held as the dialog opened,
/// until that press is let go. Then it hides and the dialog takes input. The keys that act on a
/// dialog (back, Enter, Space) are kept off it for the same <see cref="SECONDS"/> (a key arrives as
/// one press, so one that came in the frame the dialog opened is kept off too): see <see cref="Guards"/>.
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

    /// <summary>Whether the keys are still kept off the screen this guard covers.</summary>
    public bool KeysGuarded => gameObject.activeInHierarchy && m_left > 0;

    /// <summary>Whether screen carries a guard that still keeps the keys off it.</summary>
    public static bool Guards(SceneObject screen)
    {
        var guard = screen?.Find(NAME)?.GetComponent<DialogInputGuard>();
        return guard != null && guard.KeysGuarded;
    }

    protected override void Update(float dt)
    {
        m_left -= dt;
        if (m_waitRelease && !Input.GetMouseButton(0)) m_waitRelease = false;
        if (m_left <= 0 && !m_waitRelease) gameObject.SetActive(false);
    }
}
