using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game1;

/// <summary>
/// The Game 1 tutorial page ("G00103"). It hands over at once: marks the tutorial as seen, asks
/// the main scene to start Game 1 (whose first board teaches the first move) and removes itself.
/// The back key does nothing while the page exists.
/// </summary>
public sealed class G1BoardManager : Component
{
    public const string KEY_GUIDE_GAME01 = "LocalData_guide_game01";

    protected override void Start() => StartGame();

    protected override void Update(float dt) => Utils.BackListener(gameObject, Nothing);

    private static void Nothing() { }

    public void StartGame()
    {
        Log.Debug("新手引导1跳过");
        Services.Store.SetInt(KEY_GUIDE_GAME01, 1);
        Log.Debug("开始游戏1");
        GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        gameObject.Destroy();
    }
}
