/*
 * Checks the dialog stack in a running headless game: how a dialog is masked, animated, layered
 * and closed, and who receives the back key. Dialogs are pushed with show, which places each one
 * on a mask under panel_dialog, and Close takes off the top one. Back presses arrive through a
 * page component that calls Utils.BackListener each frame, so the back-key tests first add such a
 * page. Its counter rises only when the press was not used up by a dialog.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Xunit;

namespace Quillora.Tests.Frame;

public class DialogTests : IDisposable
{
    private readonly FrameHost host = new FrameHost().UntilMainScene();
    private DialogManager Dialogs => host.Dialogs;

    public void Dispose()
    {
        host.Dispose();
    }

    private BackPage AddPage()
    {
        // The stand-in is the only page shown: the game list answers the back key on its own.
        host.World.Find("Canvas/panel_content/gamelist").SetActive(false);
        var page = host.World.Find("Canvas/panel_content");
        return page.AddComponent<BackPage>();
    }

    /// <summary>
    /// The node is built without a parent, because show puts it under a mask; its parent can be
    /// read only after that call.
    /// </summary>
    private SceneObject ShowPlain(string name, bool ignoreBack)
    {
        var obj = UiKit.Node(null, name, 0, 0, 400, 300);
        Dialogs.show(obj, ignoreBack);
        return obj;
    }

    [Fact]
    public void Show_puts_the_dialog_on_a_mask_pops_it_in_and_plays_the_popup_sound()
    {
        host.Audio.ClearPlayed();
        var obj = ShowPlain("d1", false);

        var mask = obj.parent;
        Assert.Equal("mask", mask.name);
        Assert.Same(host.World.Find("Canvas/panel_dialog"), mask.parent);
        Assert.Equal(Vector3.Zero, mask.transform.localPosition);
        Assert.True(mask.GetComponent<Image>().raycastTarget);
        // The starting scale is set inside show, before any frame. It grows from 0.5 to about 1.1
        // at 0.2 s and settles at exactly 1 by 0.32 s.
        Assert.Equal(new Vector3(0.5f), obj.transform.localScale);
        Assert.Equal(new[] { "sounds/sound_eff_popup" }, host.Audio.PlayedSfx);

        host.Runner.Seconds(0.2f);
        Assert.InRange(obj.transform.localScale.X, 1.09f, 1.1f);
        host.Runner.Seconds(0.12f);
        Assert.Equal(new Vector3(1f), obj.transform.localScale);

        Assert.True(Dialogs.IsShow());
        // DialogData compares by value, so this checks the mask, the dialog and the ignore-back
        // flag together.
        Assert.Equal(new DialogData(mask, obj, false), Dialogs.Dialogs[0]);
    }

    [Fact]
    public void A_pooled_dialog_opened_again_over_another_is_drawn_above_it()
    {
        SceneObject Pooled()
        {
            var obj = UiKit.Node(null, "pooled", 0, 0, 400, 300);
            obj.AddComponent<PooledInstance>();
            Dialogs.show(obj, false);
            return obj;
        }
        // Its mask goes back to the pool at the close and comes back for the next pooled dialog.
        var first = Pooled();
        var reused = first.parent;
        Dialogs.Close();
        var plain = ShowPlain("d1", false);
        var again = Pooled();
        Assert.Same(reused, again.parent);
        // The reused mask was in the panel before d1's mask. Unless show moves it to the end of
        // its siblings, the newer dialog would be drawn underneath the older one.
        Assert.True(again.parent.GetSiblingIndex() > plain.parent.GetSiblingIndex());
        Assert.Same(again, Dialogs.Top);
    }

    [Fact]
    public void Back_key_closes_only_the_top_dialog_then_runs_the_page_action()
    {
        var page = AddPage();
        var first = ShowPlain("d1", false);
        var second = ShowPlain("d2", false);
        host.Runner.Seconds(0.4f);

        host.Runner.PressBack();
        Assert.Equal(1, Dialogs.Count);
        Assert.Same(first, Dialogs.Top);
        Assert.True(second.isDestroyed);
        Assert.False(first.isDestroyed);
        Assert.Equal(0, page.backCount);

        host.Runner.PressBack();
        Assert.Equal(0, Dialogs.Count);
        Assert.True(first.isDestroyed);
        Assert.Equal(0, page.backCount);

        // With the stack empty the press reaches the page. The extra frame after it proves that
        // one press is not counted again.
        host.Runner.PressBack();
        Assert.Equal(1, page.backCount);
        host.Runner.Frame();
        Assert.Equal(1, page.backCount);
    }

    [Fact]
    public void A_dialog_that_ignores_back_stays_until_closed()
    {
        var page = AddPage();
        ShowPlain("d1", false);
        var signIn = ShowPlain("sign_in", true);

        // A top dialog that ignores back still uses up the press: neither d1 below it nor the page
        // may react.
        host.Runner.PressBack();
        host.Runner.PressBack();
        Assert.Equal(2, Dialogs.Count);
        Assert.Same(signIn, Dialogs.Top);
        Assert.Equal(0, page.backCount);

        var closed = 0;
        // Close disregards the ignore-back flag, which concerns only the key, and runs its
        // callback before returning. That leaves d1 on top, so the next press closes it.
        Dialogs.Close(() => closed++);
        Assert.Equal(1, closed);
        host.Runner.PressBack();
        Assert.Equal(0, Dialogs.Count);
    }

    [Fact]
    public void Close_on_an_empty_stack_does_nothing_and_calls_nothing()
    {
        var called = false;
        Dialogs.Close(() => called = true);
        Assert.False(called);
        Assert.False(Dialogs.IsShow());
        // The flag belongs to the top dialog, so asking for it on an empty stack throws. Callers
        // need to check IsShow first.
        Assert.Throws<InvalidOperationException>(() => Dialogs.isIgnoreBack());
    }

    [Fact]
    public void Back_key_on_an_inactive_page_does_nothing()
    {
        var page = AddPage();
        ShowPlain("d1", false);
        // The stack gets the back key only by way of the page's listener, so with the page
        // inactive even an ordinary dialog stays open.
        page.gameObject.SetActive(false);
        host.Runner.PressBack();
        Assert.Equal(1, Dialogs.Count);
        Assert.Equal(0, page.backCount);
    }

    [Fact]
    public void Closing_mid_pop_in_stops_the_animation_and_removes_the_mask()
    {
        var obj = ShowPlain("d1", false);
        var mask = obj.parent;
        // 0.1 s is well inside the pop-in, so tweens are still running when Close is called.
        host.Runner.Seconds(0.1f);
        Dialogs.Close();
        // Tweens must be gone as soon as Close returns, or they would go on changing objects that
        // are being removed. The mask's own removal is checked only after a frame.
        Assert.False(Tweens.IsTweening(mask));
        Assert.False(Tweens.IsTweening(obj.transform));
        host.Runner.Frame();
        Assert.True(mask.isDestroyed);
        // Only the pooled dialogs wait there, hidden.
        Assert.All(host.World.Find("Canvas/panel_dialog").Children, c => Assert.False(c.activeSelf, c.name));
    }

    [Fact]
    public void The_mask_keeps_taps_from_the_screen_below()
    {
        // A page of its own in place of the game list, with a button clear of the menu's bar.
        host.World.Find("Canvas/panel_content/gamelist").SetActive(false);
        var page = host.World.Find("Canvas/panel_content");
        var clicks = 0;
        UiKit.Button(page, "btn_below", "TXT_NO_10001", 0, -300, 300, 100, Theme.Blue, () => clicks++);

        // This first click proves that the button can be hit at this point, so the unchanged count
        // later can only come from the mask.
        host.Runner.Click(0, -300);
        Assert.Equal(1, clicks);

        Utils.ShowConfirm(null, "TXT_NO_50052");
        host.Runner.Seconds(0.4f);
        host.Runner.Click(0, -300);
        Assert.Equal(1, clicks);
        // The tap on the mask does not dismiss the box either.
        Assert.Equal(1, Dialogs.Count);
    }

    [Fact]
    public void Dialogs_draw_above_the_pages()
    {
        var renderer = new RecordingRenderer();
        host.Runner.Renderer = renderer;
        Utils.ShowConfirm(null, "TXT_NO_50052");
        host.Runner.Seconds(0.4f);

        var texts = renderer.Texts.ToList();
        // Texts are recorded in drawing order, so a later index means drawn on top. IndexOf gives
        // -1 for a text that was not drawn, which the assertion also rejects.
        var title = texts.IndexOf("Quillora");
        var message = texts.IndexOf("Quit the game?");
        Assert.True(title >= 0 && message > title, string.Join(" | ", texts));
    }
}
