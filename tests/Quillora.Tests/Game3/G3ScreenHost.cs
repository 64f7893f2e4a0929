using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game3;
using Quillora.Screens;
using Quillora.State;

namespace Quillora.Tests.Game3;

/// <summary>
/// The real game built headless and brought to the main menu, past the first-launch jump into
/// Game 1, for Game 3 flows: the player reaches the "G003" page through the carousel and draws
/// lines with pointer events in canvas units, through the same input path as the window.
/// </summary>
public sealed class G3ScreenHost : IDisposable
{
    public readonly HeadlessRunner Runner;
    public readonly ISettingsStore Store;

    public World World => Runner.World;
    public GM Gm => GM.GetInstance();
    public G3BoardGenerator Model => G3BoardGenerator.GetInstance();
    public G3BoardManager Board => Model?.gameObject.GetComponent<G3BoardManager>();
    public Game3Manager Page => Game3Manager.Instance;
    public DialogManager Dialogs => DialogManager.GetInstance();
    public G3WinDialog WinDialog => Dialogs.Top?.GetComponent<G3WinDialog>();

    /// <param name="store">an existing store (a restart), else a fresh one</param>
    /// <param name="prefill">mark the first launch and the Game 1 tutorial done, so the menu stays put</param>
    public G3ScreenHost(ISettingsStore store = null, int diamonds = 0, bool prefill = true)
    {
        Store = store ?? new MemorySettingsStore();
        if (prefill && store == null)
        {
            Store.SetInt(GM.KEY_FIRST_GAME, 1);
            Store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
            Store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
            if (diamonds > 0) Store.SetInt(GM.KEY_DIAMOND, diamonds);
        }
        Runner = HeadlessRunner.Create(seed: 7, now: TestGame.Today);
        QuilloraGame.Start(World, TestGame.Services(Store, adsAvailable: true));
        TestGame.UntilMainScene(Runner);
        Runner.Frames(3);
    }

    /// <summary>A real settings database with the first launch and Game 1's tutorial marked done, for kill tests.</summary>
    public static SqliteSettingsStore PrefilledStore(string db)
    {
        var store = new SqliteSettingsStore(db);
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        return store;
    }

    public SceneObject Get(string path) => Runner.Get(path);

    public Quillora.Platform.SimulatedAdNetwork Network =>
        (Quillora.Platform.SimulatedAdNetwork)Quillora.Monetisation.AdMediationManager.Instance.sdk;

    /// <summary>Closes a simulated interstitial (the game shows them on the way home and at level-ups).</summary>
    public void CloseAds()
    {
        for (int i = 0; i < 3 && Network.isInterstitialShowing; i++)
        {
            Runner.Click(Network.InterstitialOverlay.FindDeep("btn_close"));
            Runner.Frames(2);
        }
    }

    public SceneObject Find(SceneObject root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"no {path} under {root.name}");

    /// <summary>From the game list: the carousel's right arrow to Game 3's card, then a tap on it.</summary>
    public void OpenPageFromMenu()
    {
        CloseAds();
        var list = GameList.Instance.gameObject;
        var view = Find(list, "list/view").GetComponent<PageView>();
        for (int i = 0; i < 4 && view.PageIdx != 2; i++)
        {
            Runner.Click(Find(list, view.PageIdx < 2 ? "list/btn_next" : "list/btn_prev"));
            Runner.Seconds(1f);
        }
        Runner.Click(0, 0);
        if (!Runner.RunUntil(() => Page != null && Page.gameObject.activeInHierarchy, 3f))
            throw new InvalidOperationException($"the Game 3 page did not open: top dialog {Dialogs.Top?.name}, page {view.PageIdx}");
        Runner.Frames(2);
    }

    public G3Category Category(int id) => Page.m_lvs.First(c => c.Id == id);

    public void TapCategory(int id)
    {
        Runner.Click(Category(id).gameObject);
        Runner.Frames(2);
    }

    /// <summary>Taps level button n (1-based) of the listed category, scrolling it into view first.</summary>
    public void TapLevel(int n)
    {
        var item = Page.m_checkPoints[n - 1];
        var view = Page.ScrollView;
        // Bring the button into the viewport as a player would, with the wheel.
        for (int i = 0; i < 40 && !view.transform.ContainsWorldPoint(Center(item.gameObject)); i++)
            Runner.Wheel(-1, 0, view.transform.position.Y);
        Runner.Click(Center(item.gameObject));
        if (!Runner.RunUntil(() => Model != null && Board.m_boards.Count > 0 && Board.gameObject.activeInHierarchy, 3f))
            throw new InvalidOperationException($"the board did not open: page {Page.gameObject.activeInHierarchy} boards {Board?.m_boards.Count} active {Board?.gameObject.activeInHierarchy} level {Model?.CheckPoint} hit {PathOf(World.Raycast(Center(item.gameObject)))} at {Center(item.gameObject)}");
        // The game area pops in over 0.4 s.
        Runner.Seconds(0.5f);
    }

    static string PathOf(SceneObject o)
    {
        string p = "";
        for (; o != null; o = o.parent) p = o.name + "/" + p;
        return p;
    }

    public static Vector2 Center(SceneObject o) => new(o.transform.position.X, o.transform.position.Y);

    /// <summary>Canvas position of a cell's centre.</summary>
    public Vector2 CellWorld(int index) => Board.gameBox.transform.LocalToWorld(Board.CellLocal(index));

    /// <summary>Press on the first cell, move through the others a frame each, release on the last.</summary>
    public void Draw(IReadOnlyList<int> cells)
    {
        var p = CellWorld(cells[0]);
        Runner.Press(p.X, p.Y);
        for (int i = 1; i < cells.Count; i++)
        {
            p = CellWorld(cells[i]);
            Runner.Move(p.X, p.Y);
        }
        Runner.Release(p.X, p.Y);
    }

    public void Draw(params int[] cells) => Draw((IReadOnlyList<int>)cells);

    /// <summary>Plays frames until the win dialog is on top (the wave lasts up to about 3 s).</summary>
    public bool UntilWinDialog(float maxSeconds = 5f) => Runner.RunUntil(() => WinDialog != null, maxSeconds);

    public int Record(int category) => StoredValues.TryParseInt(Store.GetString(GM.KEY_G003_RECORD_SCORE + category, "-1"), out var v) ? v : int.MinValue;

    public void Dispose()
    {
        TestGame.Reset();
        (Store as IDisposable)?.Dispose();
    }
}
