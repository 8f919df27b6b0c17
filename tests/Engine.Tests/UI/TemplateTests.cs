/*
 * Checks that a button's authored call, stored as a target, a method name and a text argument,
 * survives copying and being written to a file. One test builds a template in code, the other
 * reads an object tree from JSON; both instantiate it under the canvas, click the copy's button
 * directly, and look at SoundSwitch to see which object was called.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class TemplateTests
{
    /// <summary>
    /// The receiver of the calls. The JSON below finds it and its method by name, as plain text, so
    /// a rename here must be repeated there.
    /// </summary>
    public sealed class SoundSwitch : Behaviour
    {
        /// <summary>
        /// Null means no call has arrived, which keeps an untouched object apart from one called
        /// with false.
        /// </summary>
        public bool? lastState;
        public void ButtonEvent_Audio(bool on) => lastState = on;
    }

    [Fact]
    public void Copies_of_a_template_keep_their_rectangle_and_authored_calls_aimed_at_the_copy()
    {
        using var f = new UIFixture();
        var template = GameObject.NewTemplate("Toggle");
        var rect = template.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.anchoredPosition = new Vector2(120, -80);
        rect.sizeDelta = new Vector2(200, 60);
        template.AddComponent<Image>();
        var sw = template.AddComponent<SoundSwitch>();
        var button = template.AddComponent<Button>();
        button.onClick.calls.Add(new PersistentCall { target = template, method = nameof(SoundSwitch.ButtonEvent_Audio), argument = "true" });
        // Throws if it is ever run, so the click on the copy fails the test should this listener
        // be copied along.
        button.onClick.AddListener(() => throw new InvalidOperationException("run-time listeners stay with their object"));

        var copy = EngineObject.Instantiate(template, f.canvas.transform);
        f.Layout();
        var copyRect = (RectTransform)copy.transform;
        // Anchored to the top left corner, the centre lies at (120, 1840), so the 200 x 60
        // rectangle starts at (20, 1810).
        RectAssert.Near(new Rect(20, 1920 - 80 - 30, 200, 60), f.CanvasRect(copyRect));

        copy.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.True(copy.GetComponent<SoundSwitch>()!.lastState);
        // The call was authored against the template, so this shows that its target was moved to
        // the copy and not shared.
        Assert.Null(sw.lastState);
    }

    [Fact]
    public void A_file_aims_a_buttons_call_at_an_object_of_the_file_and_writes_it_back_the_same()
    {
        using var f = new UIFixture();
        var cache = ResourceCache.For(f.rt);
        const string json = """
            { "name": "Window", "components": { "RectTransform": {}, "SoundSwitch": {} },
              "children": [ { "name": "On", "components": { "RectTransform": {}, "Image": {},
                "Button": { "onClick": { "calls": [ { "target": { "ref": "" }, "method": "ButtonEvent_Audio", "argument": "true" } ] } } } } ] }
            """;
        var read = ObjectTreeFile.Read(cache, json, "Window", "Window.json");
        Assert.Equal(0, read.errors);
        var text = ObjectTreeWriter.Write(read.root!, cache);
        // Compares the writer's output with a second pass over that same output, so the spacing of
        // the hand-written JSON does not matter.
        Assert.Equal(text, ObjectTreeWriter.Write(ObjectTreeFile.Read(cache, text, "Window", "again").root!, cache));

        var copy = EngineObject.Instantiate(read.root!, f.canvas.transform);
        copy.transform.Find("On")!.gameObject.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        // The button is on the child and the switch on the root, so the copied call has to reach
        // the copy's own root.
        Assert.True(copy.GetComponent<SoundSwitch>()!.lastState);
    }
}
