/*
 * Plants a count near int.MaxValue, adds to it through the game's own state objects, and checks
 * that the result stays non-negative. Where a start balance matters, the store is filled before
 * StartUp, so that the state begins from that number. Results are read back from the state objects
 * and, for diamonds and experience, from the store as well.
 */
using Quillora.State;
using Xunit;

namespace Quillora.Tests.State;

/// <summary>Counts kept in the store stop at the top of their range instead of wrapping negative.</summary>
public sealed class StoredSumTests : StateTestBase
{
    private GM gm => GM.GetInstance();

    [Theory]
    [InlineData(int.MaxValue, 100)]        // the largest balance and a reward
    [InlineData(int.MaxValue - 50, 100)]   // a reward that crosses the top
    [InlineData(2_000_000_000, 2_000_000_000)]
    public void A_diamond_reward_on_a_huge_balance_stays_at_the_top_and_is_warned_about(int balance, int reward)
    {
        store.SetInt(GM.KEY_DIAMOND, balance);
        StartUp();
        Assert.Equal(int.MaxValue, gm.AddDiamond(reward, false));
        Assert.Equal(int.MaxValue, store.GetInt(GM.KEY_DIAMOND));
        Assert.Contains(Warnings, w => w.RenderMessage().Contains(GM.KEY_DIAMOND));
        // Spending from the top works as from any balance.
        Assert.Equal(int.MaxValue - 10, gm.ConsumeGEM(10));
    }

    [Fact]
    public void Experience_that_would_pass_the_top_of_the_range_levels_up_and_stays_positive()
    {
        store.SetInt(GM.KEY_EXP, int.MaxValue - 5);
        StartUp();
        // Plain int addition of int.MaxValue - 5 and int.MaxValue would wrap to -7, which the
        // range check below would catch.
        gm.AddExp(int.MaxValue);
        Assert.Equal(GM.CONSTANT_MAXLV, gm.Lv);
        Assert.InRange(gm.Exp, 0, GM.CONSTANT_MAXLV * 10);
        Assert.Equal(gm.Exp, store.GetInt(GM.KEY_EXP));
    }

    [Fact]
    public void Task_and_achievement_progress_stop_at_the_top()
    {
        StartUp();
        var tasks = TaskData.GetInstance();
        var achives = AchievementData.GetInstance();
        tasks.Add(100101, int.MaxValue - 1, true);
        // Unclamped, int.MaxValue - 1 plus 10 would wrap to -2147483640; the achievement pair
        // below would wrap to -2.
        tasks.Add(100101, 10, true);
        achives.Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_2, int.MaxValue, true);
        achives.Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_2, int.MaxValue, true);
        Assert.Equal(int.MaxValue, tasks.Get(100101).value);
        Assert.True(achives.TryGet(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_2, out var record));
        Assert.Equal(int.MaxValue, record.value);
    }
}
