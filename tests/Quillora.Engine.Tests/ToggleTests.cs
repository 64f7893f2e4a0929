/*
 * Checks that a ToggleGroup keeps at most one toggle on when toggles change by click or from code.
 * The constructor puts three toggles in one group, each with a child object as its check mark, and
 * collects their change events in one list as "index:state". Tests set a starting state, often
 * clear that list, then act and compare both the states and the order of events.
 */
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class ToggleTests : WorldTest
{
    readonly HeadlessRunner run;
    readonly ToggleGroup group;
    readonly Toggle[] toggles = new Toggle[3];
    readonly List<string> events = new();

    public ToggleTests()
    {
        run = new HeadlessRunner(world);
        var g = Obj("group");
        group = g.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            // The centres fall at x = -150, 0 and 150 with a width of 100, so a click at 150 hits
            // t2 and one at 0 hits t1.
            var o = Ui.Box($"t{i}", g, i * 150 - 150, 0, 100, 100);
            o.AddComponent<Image>();
            var check = Obj("check", o);
            var t = o.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // A for loop has one variable for all its rounds, so listeners capturing i itself
            // would all report 3.
            int k = i;
            t.onValueChanged.AddListener(on => events.Add($"{k}:{on}"));
            toggles[i] = t;
        }
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off_first()
    {
        toggles[0].isOn = true;
        events.Clear();
        run.Click(150, 0);                            // t2
        // The old toggle reports off before the new one reports on, so a listener does not see two
        // on at once.
        Assert.Equal(new[] { "0:False", "2:True" }, events);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        Assert.True(toggles[2].graphic!.activeSelf);
        Assert.False(toggles[0].graphic!.activeSelf);
        Assert.Same(toggles[2], group.ActiveToggle());
    }

    [Fact]
    public void A_click_on_the_toggle_that_is_on_keeps_it_on_unless_switch_off_is_allowed()
    {
        toggles[1].isOn = true;
        events.Clear();
        run.Click(0, 0);
        Assert.True(toggles[1].isOn);
        Assert.Empty(events);
        group.allowSwitchOff = true;
        run.Click(0, 0);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "1:False" }, events);
    }

    [Fact]
    public void All_off_then_one_on_from_code()
    {
        toggles[0].isOn = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        toggles[2].SetIsOnWithoutNotify(true);
        toggles[1].isOn = true;
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // Turning t2 on silently leaves no "2:True", but the group still knows it is on: switching
        // t1 on turns t2 off with a normal event.
        Assert.Equal(new[] { "0:True", "0:False", "2:False", "1:True" }, events);
    }
}
