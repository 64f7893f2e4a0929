using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>
/// The colour-blind glyphs of Game 3: whether each colour's endpoints and line pieces also carry
/// their shape. Stored under <see cref="KEY"/> (1 on, 0 off, absent = on); the board follows a
/// change at once through <see cref="Changed"/> and re-reads the setting whenever it is shown.
/// </summary>
public static class G3Glyphs
{
    public const string KEY = "LocalData_G003_Glyphs";

    static bool? s_on;

    /// <summary>Raised after the setting changed through <see cref="Set"/>.</summary>
    public static event Action? Changed;

    public static bool On => s_on ??= Read();

    static bool Read() => !Services.HasStore || Services.Store.GetInt(KEY, 1) != 0;

    /// <summary>Re-reads the stored value (another screen may have written it); true when it changed.</summary>
    public static bool Reload()
    {
        bool before = On;
        s_on = Read();
        return before != s_on;
    }

    public static void Set(bool on)
    {
        if (Services.HasStore) Services.Store.SetInt(KEY, on ? 1 : 0);
        s_on = on;
        Changed?.Invoke();
    }

    /// <summary>Forgets the cached value and the listeners (a new game build).</summary>
    public static void Reset()
    {
        s_on = null;
        Changed = null;
    }
}
