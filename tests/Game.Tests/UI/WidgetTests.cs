/*
 * Tests three small interface components on objects assembled in code: an on/off button, an
 * element that ignores the top offset, and a frame rate counter. Each test builds the hierarchy
 * the component expects, drives it by direct calls or simulated time, and reads the result from
 * active flags, offsets or text. Only the offset test may need a window manager; the others run in
 * a bare GameWorld.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.UI;
using Pinhaven.UI;
using Animation = Pinhaven.Engine.Animation.Animation;
using AnimationClip = Pinhaven.Engine.Animation.AnimationClip;

namespace Pinhaven.Game.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void An_on_off_button_clicked_twice_comes_back_to_its_state_and_says_each_change()
    {
        using var world = new GameWorld();
        var go = new GameObject("Switch", typeof(RectTransform));
        var on = new GameObject("on", typeof(RectTransform), typeof(Image));
        var off = new GameObject("off", typeof(RectTransform));
        on.transform.SetParent(go.transform, false);
        off.transform.SetParent(go.transform, false);
        new GameObject("Label", typeof(RectTransform), typeof(Text)).transform.SetParent(off.transform, false);
        var player = go.AddComponent<Animation>();
        player.playAutomatically = false;
        foreach (var key in new[] { ButtonOnOff.KEY_ON, ButtonOnOff.KEY_OFF })
            player.AddClip(Resources.Load<AnimationClip>("Anim/" + key)!, key);
        var button = go.AddComponent<ButtonOnOff>();
        // Reset fills the button's references from the hierarchy, so the children, the label under
        // "off" and the Animation must all be in place before this call.
        button.Reset();
        Assert.Same(player, button.m_Animation);
        Assert.NotNull(button.Im_On);
        Assert.NotNull(button.Label_Off);

        button.SetDefaultState(false);
        Assert.Equal((false, true), (on.activeSelf, off.activeSelf));
        // The listener joins after the default state is set, so the list holds only what the two
        // clicks report: true, then false.
        var said = new List<bool>();
        button.OnChangeState.AddListener(said.Add);
        button.ButtonEvent_Click();
        world.StepSeconds(0.3);
        Assert.Equal((true, false), (on.activeSelf, off.activeSelf));
        button.ButtonEvent_Click();
        world.StepSeconds(0.3);
        Assert.Equal((false, true), (on.activeSelf, off.activeSelf));
        Assert.Equal([true, false], said);
        Assert.False(button.IsOn);
    }

    [Theory]
    [InlineData(1080, 2340, true, 0)]    // a tall window letterboxes the 9:16 screen: no offset to undo
    [InlineData(1080, 1920, true, 0)]
    [InlineData(1080, 2340, false, 0)]   // without a window manager nothing is moved
    public void An_element_that_ignores_the_top_offset_stays_at_the_top_edge(int width, int height, bool manager, float top)
    {
        using var world = manager ? UIWorld.WithRoot(UIWorld.Probes(), width, height) : new GameWorld();
        world.host.screen.Fit(width, height);
        var element = new GameObject("Title", typeof(RectTransform));
        var rt = (RectTransform)element.transform;
        // With stretched anchors and no size delta, offsetMax starts at zero, so a shift made by
        // the component would show up there directly.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        element.AddComponent<IgnoreXAdaptive>();
        world.Step();
        Assert.Equal(new Vector2(0, top), rt.offsetMax);
    }

    [Fact]
    public void The_frame_rate_counter_shows_frames_per_half_second_doubled_and_stops_counting_out_of_focus()
    {
        using var world = new GameWorld();
        var text = new GameObject("FPS", typeof(RectTransform)).AddComponent<Text>();
        var counter = text.gameObject.AddComponent<FPSCounter>();
        counter.m_Text = text;
        Assert.Same(counter, FPSCounter.Instance);
        // At 60 frames a second a half-second window holds 30 frames, shown as 60. One frame more
        // or less gives 62 or 58, which is why the pattern accepts 58 to 62. The extra 0.05 s
        // carries the clock past the second refresh.
        world.StepSeconds(1.05);
        Assert.Matches(@"^(5[89]|6[0-2]) FPS$", text.text);   // 60 frames a second, give or take the frame at the edge

        counter.OnApplicationFocus(false);
        int counted = counter.m_FpsAccumulator;
        world.StepSeconds(1);
        Assert.Equal(counted, counter.m_FpsAccumulator);
        counter.OnApplicationFocus(true);
        // Slightly more than half a second, so a refresh falls due after focus returns; a count
        // spoiled by the pause would show as a wrong rate.
        world.StepSeconds(0.55);
        Assert.Matches(@"^(5[89]|6[0-2]) FPS$", text.text);   // 60 frames a second, give or take the frame at the edge
    }
}
