namespace Quillora.Engine;

/// <summary>Per-frame polling state of the single pointer and the keys.</summary>
internal sealed class InputState
{
    public bool buttonHeld;
    public bool buttonDown;
    public bool buttonUp;
    public Vector2 position;
    public float wheel;
    public readonly bool[] keysThisFrame = new bool[Enum.GetValues<Key>().Length];
    /// <summary>Kept across frames: see <see cref="Input.keyboardFocusVisible"/>.</summary>
    public bool keyboardFocus;

    public void BeginFrame()
    {
        buttonDown = false;
        buttonUp = false;
        wheel = 0;
        Array.Clear(keysThisFrame);
    }
}
