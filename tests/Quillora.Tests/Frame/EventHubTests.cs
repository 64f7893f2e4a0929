/*
 * Pins down how the two event hubs call their listeners: the typed static events of
 * GlobalEventHandle and the name-keyed EventCenter. Each test attaches lambdas that append to the
 * shared calls list, raises events and compares the list, so both the number and the order of
 * calls are checked. Raises are synchronous, which is why the list can be read straight after an
 * Emit. Both hubs outlive a test instance, so services are reset before and after each test.
 */
using Xunit;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Tests.Frame;

public sealed class EventHubTests : IDisposable
{
    private readonly List<string> calls = new();

    /// <summary>
    /// Resetting on both sides keeps listeners left by other tests out of these counts, and keeps
    /// the lambdas here from firing in later tests.
    /// </summary>
    public EventHubTests() => Services.Reset();
    public void Dispose() => Services.Reset();

    [Fact]
    public void Listeners_run_in_attach_order_with_the_raise_arguments()
    {
        // The arguments become part of the entry: raising with 5 and true adds "a5True" and then
        // "b5True".
        GlobalEventHandle.GetDiamondHandle += (n, ani) => calls.Add($"a{n}{ani}");
        GlobalEventHandle.GetDiamondHandle += (n, ani) => calls.Add($"b{n}{ani}");
        GlobalEventHandle.OnRefreshTaskHandle += id => calls.Add($"t{id}");

        GlobalEventHandle.EmitGetDiamondHandle(5, true);
        GlobalEventHandle.EmitRefreshTaskHandle(100101);

        Assert.Equal(new[] { "a5True", "b5True", "t100101" }, calls);
    }

    [Fact]
    public void A_listener_attached_twice_runs_twice_and_one_detach_removes_its_last_copy()
    {
        // The delegates are held in variables because detaching needs an equal delegate; an inline
        // lambda could not be removed later.
        Action<string, int> page = (name, v) => calls.Add("page");
        Action<string, int> other = (name, v) => calls.Add("other");
        GlobalEventHandle.OnClickPageButtonHandle += page;
        GlobalEventHandle.OnClickPageButtonHandle += other;
        GlobalEventHandle.OnClickPageButtonHandle += page;

        GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
        Assert.Equal(new[] { "page", "other", "page" }, calls);

        calls.Clear();
        // Removal takes the last matching copy: page, other, page becomes page, other. Removing
        // the first copy would leave other, page instead.
        GlobalEventHandle.OnClickPageButtonHandle -= page;
        GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
        Assert.Equal(new[] { "page", "other" }, calls);

        calls.Clear();
        // This lambda is a new delegate equal to none in the list, so the removal is silently
        // ignored.
        GlobalEventHandle.OnClickPageButtonHandle -= (n, v) => { }; // never attached: no change
        GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
        Assert.Equal(new[] { "page", "other" }, calls);
    }

    [Fact]
    public void Detaching_during_a_raise_takes_effect_from_the_next_raise()
    {
        Action second = () => calls.Add("second");
        // A raise works on the listener list as it stood when it began. The first raise therefore
        // still runs second although first has just detached it, and the second raise runs first
        // alone.
        Action first = () => { calls.Add("first"); GlobalEventHandle.DoGoHome -= second; };
        GlobalEventHandle.DoGoHome += first;
        GlobalEventHandle.DoGoHome += second;

        GlobalEventHandle.EmitDoGoHome();
        GlobalEventHandle.EmitDoGoHome();

        Assert.Equal(new[] { "first", "second", "first" }, calls);
    }

    /// <summary>
    /// A delegate without listeners is null in C#, so each raise has to cope with null. Passing
    /// means that nothing threw.
    /// </summary>
    [Fact]
    public void Raising_every_event_with_no_listener_does_nothing()
    {
        GlobalEventHandle.EmitRefreshTaskHandle(1);
        GlobalEventHandle.EmitRefreshAchievementHandle(1);
        GlobalEventHandle.EmitRefreshMaxScoreHandle(new[] { "0", "0", "0" });
        GlobalEventHandle.EmitGetDiamondHandle(1, false);
        GlobalEventHandle.EmitGetDiamondHandle2(1, false);
        GlobalEventHandle.EmitConsumeDiamondHandle(1);
        GlobalEventHandle.EmitAddExpHandle(true);
        GlobalEventHandle.EmitDoClickBottom();
        GlobalEventHandle.EmitDoGoHome();
        GlobalEventHandle.EmitDoUseProps(true, new List<SceneObject>());
        GlobalEventHandle.EmitAdsHandle("00:10", false);
        GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
        GlobalEventHandle.EmitDoRefreshCheckPoint(3);
        // DoApplySkin is invoked directly, so the null check falls to the caller.
        GlobalEventHandle.DoApplySkin?.Invoke();
    }

    [Fact]
    public void A_throwing_listener_aborts_the_raise_and_reaches_the_producer()
    {
        GlobalEventHandle.DoRefreshCheckPoint += lv => calls.Add("before");
        GlobalEventHandle.DoRefreshCheckPoint += lv => throw new InvalidOperationException("boom");
        GlobalEventHandle.DoRefreshCheckPoint += lv => calls.Add("after");

        // The exception travels out of the Emit call to whoever raised the event. Listeners
        // already run are not undone, and those after the failing one are skipped, so a producer
        // must not count on all of them having run.
        Assert.Throws<InvalidOperationException>(() => GlobalEventHandle.EmitDoRefreshCheckPoint(2));
        Assert.Equal(new[] { "before" }, calls);
    }

    [Fact]
    public void A_listener_may_raise_another_event_which_completes_inside_it()
    {
        // The inner raise finishes before the outer listener continues, so "main" lands between
        // "bottom" and "bottom-end".
        GlobalEventHandle.DoClickBottom += () => { calls.Add("bottom"); GlobalEventHandle.EmitClickPageButtonHandle("main", 0); calls.Add("bottom-end"); };
        GlobalEventHandle.OnClickPageButtonHandle += (n, v) => calls.Add(n);

        GlobalEventHandle.EmitDoClickBottom();

        Assert.Equal(new[] { "bottom", "main", "bottom-end" }, calls);
    }

    [Fact]
    public void EventCenter_triggers_registered_callbacks_by_name_in_order()
    {
        var center = EventCenter.GetInstance();
        Assert.Same(center, EventCenter.GetInstance());
        Action shake = () => calls.Add("shake");
        center.AddEventListener("抖动1", shake);
        center.AddEventListener("抖动1", () => calls.Add("shake2"));
        center.AddEventListener("停止抖动", () => calls.Add("stop"));

        center.EventTrigger("抖动1");
        // Triggering or removing an unknown name is a no-op rather than an error.
        center.EventTrigger("never registered");
        Assert.Equal(new[] { "shake", "shake2" }, calls);

        calls.Clear();
        // Only the given callback goes; the other one under the same name stays attached.
        center.RemoveEventListener("抖动1", shake);
        center.RemoveEventListener("never registered", shake);
        center.EventTrigger("抖动1");
        Assert.Equal(new[] { "shake2" }, calls);
    }

    [Fact]
    public void EventCenter_name_whose_last_listener_left_or_was_cleared_does_nothing()
    {
        var center = EventCenter.GetInstance();
        Action a = () => calls.Add("a");
        center.AddEventListener("道具-1被触发", a);
        center.RemoveEventListener("道具-1被触发", a);
        center.EventTrigger("道具-1被触发");
        // The name stays in the dictionary after its last listener has left, so a present key does
        // not mean there is anything to call. Clear, by contrast, drops the names too.
        Assert.True(center.eventDic.ContainsKey("道具-1被触发"));

        center.AddEventListener("停止使用道具", a);
        center.Clear();
        center.EventTrigger("停止使用道具");
        Assert.Empty(calls);
        Assert.Empty(center.eventDic);
    }
}
