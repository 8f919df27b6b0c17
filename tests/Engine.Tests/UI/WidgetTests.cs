/*
 * Exercises the input field, the toggle group and the scroll rect headlessly, each test on its own
 * UIFixture. MakeField and MakeList build the widget trees, and the tests then drive them in two
 * ways: through sampled input and frames, or by calling pointer handlers and setters directly.
 * Checks read the public state of the widgets and what their events recorded. In the input field
 * test, queued keys and text take effect only at the next Step, so each assert on them has to
 * follow one.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class WidgetTests
{
    static (InputField field, Text text, InjectedInput input) MakeField(UIFixture f)
    {
        var r = f.Element("field", size: new Vector2(400, 80));
        f.With<Image>(r);
        var label = f.With<Text>(f.Element("text", r, new Vector2(380, 60)));
        var field = f.With<InputField>(r);
        field.textComponent = label;
        // The cast throws if the fixture's host brings another kind of input. The object returned
        // is the one held by the runtime's host services, so what a test queues on it is what the
        // field receives.
        return (field, label, (InjectedInput)HostServices.For(f.rt).input);
    }

    /// <summary>One frame with the input sampled first, as the input system does.</summary>
    static void Step(UIFixture f, InjectedInput input)
    {
        input.Poll();
        f.rt.Frame(1 / 60.0);
    }

    [Fact]
    public void Input_field_types_edits_and_ends_on_enter_or_a_press_elsewhere()
    {
        using var f = new UIFixture();
        var (field, label, input) = MakeField(f);
        var ends = new List<string>();
        var changes = 0;
        field.onEndEdit.AddListener(ends.Add);
        field.onValueChanged.AddListener(_ => changes++);
        field.characterLimit = 5;

        input.Type("ignored");                      // not focused yet
        Step(f, input);
        Assert.Equal("", field.text);

        f.Send<IPointerClickHandler>(540, 960, (h, e) => h.OnPointerClick(e));
        Assert.True(field.isFocused);
        // The earlier "ignored" must have been dropped rather than held back until focus, because
        // the next assert expects this text alone.
        input.Type("Hi你好");
        Step(f, input);
        Assert.Equal("Hi你好", field.text);
        Assert.Equal("Hi你好", label.text);
        // The caret counts chars, not bytes: two Latin letters and two Chinese ones give 4, where
        // UTF-8 would give 8.
        Assert.Equal(4, field.caretPosition);

        input.TapKey(Key.Backspace);
        Step(f, input);
        Assert.Equal("Hi你", field.text);
        // The key and the text share one Step, so Left has to act before the text goes in: the
        // caret moves from 3 to 2, and "ab" lands between "Hi" and "你". With 3 of 5 characters
        // used, "c" is dropped.
        input.TapKey(Key.Left);
        input.Type("abc");                          // the limit of 5 lets two in, at the caret
        Step(f, input);
        Assert.Equal("Hiab你", field.text);
        // Three steps changed the text: typing, Backspace and typing again. The lower bound also
        // accepts one event per character.
        Assert.True(changes >= 3);

        input.TapKey(Key.Enter);
        Step(f, input);
        Assert.False(field.isFocused);
        Assert.Equal(["Hiab你"], ends);

        // focus again, then press somewhere else on the screen: the edit ends
        f.Send<IPointerClickHandler>(540, 960, (h, e) => h.OnPointerClick(e));
        Step(f, input);
        // The point (100, 100) lies well outside the 400 x 80 field that was clicked at (540,
        // 960). SetPointer takes window coordinates, hence the second conversion.
        input.SetPointer(f.screen.ScreenToWindow(f.ScreenOf(100, 100)), true);
        Step(f, input);
        Assert.False(field.isFocused);
        // The second edit typed nothing, yet its end is still reported.
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var f = new UIFixture();
        var group = f.With<ToggleGroup>(f.Element("group"));
        // ToArray makes the three toggles once; a lazy Select would build new ones on each
        // enumeration.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = f.With<Toggle>(f.Element("t" + i));
            t.group = group;
            return t;
        }).ToArray();
        var seen = new List<bool>();
        // Only real changes may arrive here: true when toggles[1] goes on, nothing for the refused
        // switch-off, and false when the click on toggles[2] takes over.
        toggles[1].onValueChanged.AddListener(seen.Add);
        toggles[0].isOn = true;
        toggles[1].isOn = true;
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        toggles[1].isOn = false;                         // the only one on cannot go off
        Assert.True(toggles[1].isOn);
        toggles[2].OnPointerClick(new PointerEventData());
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        Assert.Equal([true, false], seen);
    }

    /// <summary>A 400 x 400 masked viewport with a top-anchored content that a vertical group and a fitter size.</summary>
    static (ScrollRect scroll, RectTransform content) MakeList(UIFixture f, int items)
    {
        var view = f.Element("scroll", size: new Vector2(400, 400));
        f.With<Image>(view);
        f.With<RectMask2D>(view);
        var content = f.Element("content", view);
        // The anchors span the top edge of the view and the pivot sits on it, so added height
        // extends downwards and anchoredPosition.Y reads as the distance scrolled from the top.
        // The zero sizeDelta keeps the width at the view's 400, while the fitter sets the height.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var group = f.With<VerticalLayoutGroup>(content);
        group.childControlWidth = true;
        group.childForceExpandHeight = false;
        f.With<ContentSizeFitter>(content).verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Each item is 100 high and heights are not expanded, so the content is items * 100 high:
        // 10 items give 1000, of which 600 are hidden.
        for (int i = 0; i < items; i++) f.With<Image>(f.Element("item" + i, content, new Vector2(400, 100)));
        var scroll = f.With<ScrollRect>(view);
        scroll.content = content;
        scroll.horizontal = false;
        return (scroll, content);
    }

    [Fact]
    public void Scroll_position_follows_content_changes()
    {
        using var f = new UIFixture();
        var (scroll, content) = MakeList(f, 10);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);       // starts at the top
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(600f, content.anchoredPosition.Y, 2);           // 1000 of content in 400 of view
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // The test runs no frame and calls no Layout before the next read, so the position read
        // must already count the new items: 1 - 600 / 1600 = 0.625.
        for (int i = 10; i < 20; i++) f.With<Image>(f.Element("item" + i, content, new Vector2(400, 100)));
        // the content grows downwards from its top: the same offset is now 600 of 1600 hidden
        Assert.Equal(1f - 600f / 1600f, scroll.verticalNormalizedPosition, 3);

        // a masked-out item is not hit, the one in view is
        scroll.verticalNormalizedPosition = 1;
        f.Layout();
        // Y grows upwards and the view spans 760 to 1160. Item1 covers 960 to 1060, so 1010 hits
        // its middle; item4 covers 660 to 760, so 710 would hit it but for the mask.
        Assert.Equal("item1", f.HitAt(540, 960 + 200 - 150)!.name);
        Assert.Null(f.HitAt(540, 960 - 250));                         // item4 lies there, masked out below the view
    }

    [Fact]
    public void Dragging_past_the_edge_springs_back_and_inertia_decays()
    {
        using var f = new UIFixture();
        var (scroll, content) = MakeList(f, 10);
        f.Layout();
        PointerEventData At(float y) => new() { position = f.ScreenOf(540, y) };
        scroll.OnBeginDrag(At(900));
        scroll.OnDrag(At(800));                                       // pulls the top edge down past its limit
        Assert.True(content.anchoredPosition.Y < 0 && content.anchoredPosition.Y > -100);   // elastic: less than the pointer moved
        scroll.OnEndDrag(At(800));
        // One second of frames has to bring the content back to the top edge.
        for (int i = 0; i < 60; i++) f.rt.Frame(1 / 60.0);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        scroll.velocity = new Vector2(0, 1200);
        f.rt.Frame(1 / 60.0);
        float afterOne = content.anchoredPosition.Y;
        Assert.True(afterOne > 0);
        // Four seconds pass, and the next assert has no tolerance: the velocity must end at
        // exactly zero, not just become small. The position may exceed the 600 limit by at most
        // 0.5.
        for (int i = 0; i < 240; i++) f.rt.Frame(1 / 60.0);
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.True(content.anchoredPosition.Y > afterOne && content.anchoredPosition.Y <= 600.5f);

        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, -100) });   // far past the bottom
        Assert.Equal(600f, content.anchoredPosition.Y, 1);
        scroll.inertia = false;
        // With inertia off, a velocity set by hand must not move the content, so it stays at 600.
        scroll.velocity = new Vector2(0, -500);
        f.rt.Frame(1 / 60.0);
        Assert.Equal(600f, content.anchoredPosition.Y, 1);
    }
}
