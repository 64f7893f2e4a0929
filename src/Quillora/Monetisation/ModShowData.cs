using Quillora.Engine;
using Quillora.Screens.Dialogs;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// A diagnostic of the cash face for Game 2's coin: every frame it copies the coin's cell (−1
/// when no coin lies on the board) from the Game 2 model, and <see cref="setCoinNumber"/> puts
/// the coin on a chosen cell. Runs only while the cash face shows (its object is one of the cash
/// controller's cash-face objects).
/// </summary>
public sealed class ModShowData : Component
{
    public const string OBJECT_NAME = "ModShowData";

    /// <summary>The coin's cell on the Game 2 board as of the last frame; −1 for none (or no Game 2 yet).</summary>
    public int coinNumber = -1;

    protected override void Update(float dt)
    {
        var model = GameLinks.Game2 as ICoinBoard;
        coinNumber = model != null ? model.CoinIndex : -1;
    }

    /// <summary>
    /// Puts the coin on a cell (−1 takes it away) and shows it there. Only a landing cell can hold
    /// a coin (a shot must be able to reach it): any other cell, or one off the board, is refused
    /// with a warning and the coin stays where it was.
    /// </summary>
    public bool setCoinNumber(int index)
    {
        Log.Debug("设置coin数字");
        var model = GameLinks.Game2 as ICoinBoard;
        if (model == null || !model.PlaceCoin(index)) return false;
        coinNumber = index;
        return true;
    }
}
