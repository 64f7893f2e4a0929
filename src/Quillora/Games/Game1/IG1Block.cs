namespace Quillora.Games.Game1;

/// <summary>
/// What the rule model needs from a Game 1 cell view (the component on "Prefabs/G00101"): the
/// pool sets a reused view up and clears it when it leaves the board. The view component
/// implements it; the model never draws anything itself.
/// </summary>
public interface IG1Block
{
    /// <summary>Cell index 0..24 the view stands for.</summary>
    int Index { get; set; }
    void Init(int number, int idx);
    /// <summary>Pays out a decoration and drops the tap listener (the view leaves the board).</summary>
    void RemoveClick();
    void StopFade();
}
