using Quillora.Engine;
using Quillora.Screens.Dialogs;
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>
/// Once the pools are warm, playing Game 1 makes no garbage: lives landing, merges sliding with
/// their score popups, columns falling, chains, lives coming back, the score rolling, the save
/// after every step (board, lives, score, tasks and achievements) and the frame's drawing.
/// </summary>
public class ScreenAllocationTests
{
    // Most lives placed on this board merge, so the session is chains and falls throughout.
    private const string Board = "1 2 2 3 3 / 4 1 5 2 4 / 3 4 1 5 1 / 5 3 4 2 2 / 2 5 3 4 1";

    [Fact]
    public void Once_warm_continuous_play_allocates_nothing_a_frame()
    {
        // A best score out of reach: a new best is announced with its text, which is a new string.
        var store = new MemorySettingsStore();
        store.SetString(GM.KEY_RECORD_SCORE, "900000000,0,0");
        using var host = new ScreenHost(Board, lives: 5, store: store).UntilGame();
        host.Gm.Lv = GM.CONSTANT_MAXLV;   // level-up dialogs would wait for a tap
        var screen = host.Screen;
        var model = host.Model;
        int merges = 0, landings = 0;
        model.DoDeleteHandle += (_, _) => merges++;

        void Frame()
        {
            if (!model.isPlaying && model.m_heartIndex == -1 && !Tweens.IsTweening(screen))
            {
                if (model.lifeSlots[1] == 0)
                {
                    model.FillLife(false);
                    model.DoFillLife?.Invoke();
                }
                screen.OnClickBlock(screen.blocks[NextCell(model)]);
                landings++;
            }
            host.World.Step(1f / 60f);
            host.World.Render(NullRenderer.Instance);
        }

        for (int i = 0; i < 2400; i++) Frame();
        int mergesBefore = merges, landingsBefore = landings;

        int allocating = 0;
        long total = 0, most = 0;
        for (int i = 0; i < 2400; i++)
        {
            using var held = new CollectionsHeld();
            long at = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long n = GC.GetAllocatedBytesForCurrentThread() - at;
            if (n > 0) { allocating++; total += n; most = Math.Max(most, n); }
        }

        Assert.True(merges - mergesBefore >= 20, $"{merges - mergesBefore} merges while measuring");
        Assert.True(landings - landingsBefore >= 20, $"{landings - landingsBefore} landings while measuring");
        Assert.Equal(0, host.World.errorCount);
        Assert.True(total == 0, $"{allocating} of 2400 frames allocated, {total} B in all, {most} B at most");
    }

    [Fact]
    public void Level_ups_allocate_nothing_once_one_has_shown_even_two_at_once_the_first_closed_with_the_back_key()
    {
        using var host = new Quillora.Tests.Monetisation.AdsHost(adsAvailable: false);
        var gm = host.Gm;
        gm.Lv = 1;
        gm.Exp = 0;
        LevelUp Shown() => Quillora.Frame.DialogManager.GetInstance().Top?.GetComponent<LevelUp>();
        // One more level than the experience held.
        void LevelUpOnce() => gm.AddExp(Configs.TPlayers[StoredValues.Id(gm.Lv)].Exp - gm.Exp + 1);

        // Warm: a level-up closed with the back key, one with OK, each burst played out its time.
        LevelUpOnce();
        host.Runner.Seconds(0.5f);
        host.Runner.PressBack();
        host.Runner.Seconds(6f);
        LevelUpOnce();
        host.Runner.Seconds(0.5f);
        host.Runner.Click(Shown().gameObject.Find("btn_ok"));
        host.Runner.Seconds(6f);
        Assert.Equal(3, gm.Lv);

        // Two at once: the first, closed with the back key, hands its burst back, and the second
        // plays that kept burst again.
        using var held = new CollectionsHeld();
        long at = GC.GetAllocatedBytesForCurrentThread();
        LevelUpOnce();
        LevelUpOnce();
        host.Runner.Seconds(0.5f);
        host.Runner.PressBack();
        host.Runner.Seconds(0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
        var second = Shown();
        Assert.Equal("Level 5", second.m_txt_lv_value.text);
        var playing = host.World.Root.Children.Where(c => c.name == "eff_levelup" && c.activeSelf).ToList();
        Assert.Single(playing);
        Assert.All(playing, b => Assert.True(b.Find("burst_cyan").GetComponent<ParticleBurst>().isPlaying));

        at = GC.GetAllocatedBytesForCurrentThread();
        host.Runner.Click(second.gameObject.Find("btn_ok"));
        host.Runner.Seconds(1f);
        bytes += GC.GetAllocatedBytesForCurrentThread() - at;

        Assert.Null(Shown());
        Assert.Equal(0, host.World.errorCount);
        Assert.True(bytes == 0, $"two level-ups allocated {bytes} B");
    }

    // The first cell whose +1 merges, else the lowest one (a landing without a merge).
    private static int NextCell(Game1DataLoader model)
    {
        int lowest = 0;
        for (int i = 0; i < 25; i++)
        {
            int n = model.GetNumber(i);
            if (n < model.GetNumber(lowest)) lowest = i;
            if (n <= 0) continue;
            model.AddNumber(i, 1);
            int same = 0;
            int r = i / 5, c = i % 5;
            if (c > 0 && model.GetNumber(i - 1) == n + 1) same++;
            if (c < 4 && model.GetNumber(i + 1) == n + 1) same++;
            if (r > 0 && model.GetNumber(i - 5) == n + 1) same++;
            if (r < 4 && model.GetNumber(i + 5) == n + 1) same++;
            model.AddNumber(i, -1);
            if (same >= 2) return i;
        }
        return lowest;
    }
}
