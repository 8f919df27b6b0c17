/*
 * Runs three small windows (the floating tip, the message box and the network warning) against the
 * game's own content inside a simulated world. Each test builds a GameWorld through
 * UIWorld.WithRoot, opens a window through the window manager or a static helper, then advances
 * simulated time and looks at List_Window to see whether the window is still open. The root has to
 * exist before anything is opened, because UIWorld.Manager throws without it. Stubs such as
 * FakeNative are attached to the world before the window that depends on them opens.
 */
using System.Numerics;
using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The floating tip, the message box and the network warning, as the game's content has them.</summary>
public class SmallWindowTests
{
    /// <summary>
    /// The cast means the component must sit on a RectTransform. The result is in world
    /// coordinates, which the tests pass straight to the host as pointer positions.
    /// </summary>
    static Vector2 Centre(Component c) => ((RectTransform)c.transform).worldRect.center;

    [Fact]
    public void A_floating_tip_shows_its_text_and_closes_when_its_animation_has_played()
    {
        using var world = UIWorld.WithRoot(null);
        var m = UIWorld.Manager;
        m.CreatFloatingTips("No video right now");
        var tip = m.GetOpenWindow<UIFloatingTips>(EUIName.FloatingTips)!;
        Assert.Equal("No video right now", tip.Label_Info!.text);
        // The lifetime is the length of the clip in the content, so the steps below are relative
        // to it and a re-timed clip needs no new numbers here while it stays within 1 to 3
        // seconds.
        Assert.Equal(tip.m_Animation!.clip!.length, tip.Lifetime);
        Assert.InRange(tip.Lifetime, 1f, 3f);
        // The two steps straddle the end: 0.1 s before it the same tip is still open, and 0.1 s
        // after it the tip is gone.
        world.StepSeconds(tip.Lifetime - 0.1);
        Assert.Same(tip, m.GetOpenWindow<UIFloatingTips>(EUIName.FloatingTips));
        world.StepSeconds(0.2);
        Assert.Empty(m.List_Window);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void A_floating_tip_without_an_animation_clip_still_closes_after_the_default_lifetime()
    {
        var content = UIWorld.Probes().Write("UI/FloatingTips.json", """
            { "components": { "RectTransform": {}, "Canvas": {}, "CanvasGroup": {}, "Animation": {},
                              "UIFloatingTips": { "m_Animation": { "ref": "" }, "Label_Info": { "ref": "Label" } } },
              "children": [ { "name": "Label", "components": { "RectTransform": {}, "Text": {} } } ] }
            """);
        using var world = UIWorld.WithRoot(content);
        // The capture has to start before the tip is created, because the warning is expected from
        // the creation itself and no time is stepped before it is checked.
        using var log = new LogCapture();
        UIWorld.Manager.CreatFloatingTips("tip");
        Assert.Contains(log.Warnings, w => w.Contains("no animation clip", StringComparison.Ordinal));
        world.StepSeconds(UIFloatingTips.DefaultLifetime - 0.1);
        Assert.Single(UIWorld.Manager.List_Window);
        world.StepSeconds(0.2);
        Assert.Empty(UIWorld.Manager.List_Window);
    }

    [Fact]
    public void The_message_box_shows_its_texts_and_its_OK_button_closes_it_with_the_press_feedback()
    {
        using var world = UIWorld.WithRoot(null);
        var native = new FakeNative().On(world);
        new GameObject("ApplicationScene").AddComponent<QxSound2D>();
        var box = UIWorld.Manager.OpenWindow<UIMessageBox>(EUIName.MessageBox, w => w.Open("Progress saved", ""))!;
        Assert.Equal("Progress saved", box.Text_Info!.text);
        Assert.Equal(LocalizationSetting.GetString(UIMessageBox.DefaultButtonTextKey), box.Text_Btn!.text);
        // Calling Open again on a box that is already showing replaces its texts in place; no
        // second window is made, as the single entry checked below confirms.
        box.Open("Sure?", "Yes");
        Assert.Equal("Yes", box.Text_Btn.text);
        world.Step();

        // A switched-off button neither bounces nor closes.
        box.Btn_Sure!.interactable = false;
        world.host.Tap(Centre(box.Btn_Sure));
        var bounce = box.Btn_Sure.GetComponent<Pinhaven.Engine.Animation.Animation>()!;
        Assert.False(bounce.isPlaying);
        Assert.Single(UIWorld.Manager.List_Window);

        box.Btn_Sure.interactable = true;
        // Press and release fall in separate frames, as with a real finger. The window leaves the
        // list after the release, yet the bounce still counts as playing, so closing does not cut
        // the feedback off. The single impact also shows that the earlier tap on the switched-off
        // button gave none.
        world.host.PointerDown(Centre(box.Btn_Sure));
        world.Step();
        world.host.PointerUp();
        world.Step();
        Assert.True(bounce.IsPlaying(ButtonClickAnimation.DefaultClipName));
        Assert.Empty(UIWorld.Manager.List_Window);
        Assert.Equal(1, native.impacts);
        Assert.True(Common.IsPlaySoundEffect(PressFeedback.ButtonSoundKey));
    }

    [Fact]
    public void A_floating_message_hides_the_mask_and_button_fades_out_and_starts_over_when_shown_again()
    {
        using var world = UIWorld.WithRoot(null);
        UIMessageBox.CreatFloat("Saved");
        var box = UIWorld.Manager.GetOpenWindow<UIMessageBox>(EUIName.MessageBox)!;
        Assert.False(box.Im_mask!.gameObject.activeSelf);
        Assert.False(box.Btn_Sure!.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, box.Text_Info!.rectTransform.anchoredPosition);
        // At 0.9 s the message is still fully opaque; 0.35 s later, at 1.25 s, it is part way
        // through its fade. The wide alpha range avoids tying the test to an exact curve.
        world.StepSeconds(0.9);
        Assert.Equal(1f, box.m_CanvasGroup!.alpha);
        world.StepSeconds(0.35);
        Assert.InRange(box.m_CanvasGroup.alpha, 0.2f, 0.8f);

        // Shown again while it fades: the same box, at full strength, with a new second to wait.
        UIMessageBox.CreatFloat("Saved again");
        Assert.Same(box, UIWorld.Manager.GetOpenWindow<UIMessageBox>(EUIName.MessageBox));
        Assert.Equal(("Saved again", 1f), (box.Text_Info.text, box.m_CanvasGroup.alpha));
        // Counted from the second call, the box is open at 1.4 s and closed at 1.6 s. Had the
        // first countdown gone on, it would have closed long before the 1.4 s check.
        world.StepSeconds(1.4);
        Assert.Single(UIWorld.Manager.List_Window);
        world.StepSeconds(0.2);
        Assert.Empty(UIWorld.Manager.List_Window);
    }

    [Fact]
    public void The_network_warning_stays_while_there_is_no_network_and_closes_itself_when_it_is_back()
    {
        using var world = UIWorld.WithRoot(null);
        var native = new FakeNative { networkAvailable = false }.On(world);
        var warning = UIWorld.Manager.OpenWindow<UINetWarning>(EUIName.NetWarning)!;
        Assert.Equal(LocalizationSetting.GetString(UINetWarning.NoNetworkTextKey), warning.Label_Info!.text);
        world.StepSeconds(2);
        Assert.True(UIWorld.Manager.CheckTopWindow(EUIName.NetWarning));
        native.networkAvailable = true;
        // One frame is enough, so the window must look at the network state as it updates and not
        // wait for a new opening.
        world.Step();
        Assert.Empty(UIWorld.Manager.List_Window);
    }
}
