/*
 * Builds a widget showcase in code and brings it to life with one controller. Build creates the
 * canvas and, from top to bottom, a title, a scrolling card list, a bar, two grouped toggles, an
 * input field with a button, and two texts, using small helpers that create a node, place it or
 * give it a label. It then hands the widgets to UISampleController, which adds its listeners in
 * Start and drives the bar in Update. Sizes and positions are fixed canvas units, so moving or
 * resizing one block means checking its neighbours.
 */
using System.Numerics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Samples;

/// <summary>
/// A scene built in code that shows the toolkit: a scrolling list of cards with circular progress rings (radial
/// fills), a filling bar, check-box toggles in a group, an input field, a button and Chinese text. Register it with <see cref="Register"/> and load "UISample".
/// </summary>
public static class UISampleScene
{
    public const string Name = "UISample";

    public static void Register(Runtime rt) => rt.scenes.Register(Name, () => Build(rt));

    static readonly Color Paper = new(0.96f, 0.94f, 0.89f);
    static readonly Color Ink = new(0.16f, 0.18f, 0.22f);
    static readonly Color Accent = new(0.93f, 0.55f, 0.2f);
    static readonly Color CardColor = new(1f, 1f, 1f);
    static readonly Color Track = new(0.9f, 0.88f, 0.83f);

    public static GameObject Build(Runtime rt)
    {
        // One ring sprite is fetched here and shared by the track and the arc of all the cards.
        var ring = PaintedRing.For(rt);
        var scene = GameObject.NewTemplate(Name);
        var canvasObject = Node("Canvas", scene.transform);
        canvasObject.gameObject.AddComponent<Canvas>();
        canvasObject.gameObject.AddComponent<Image>().color = Paper;

        var title = Label("Title", canvasObject, "界面示例 · UI Sample", 64, TextAnchor.MiddleCenter);
        Place(title.rectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(-80, 120));

        // a scroll list of cards
        var scroll = Node("Cards", canvasObject);
        // The window is 840 units high, but twelve cards of 150, eleven gaps of 16 and padding of
        // 20 at both ends need 1800 + 176 + 40 = 2016, so the list has something to scroll.
        Place(scroll, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -620), new Vector2(-80, 840));
        scroll.gameObject.AddComponent<Image>().color = new Color(0.88f, 0.85f, 0.78f);
        // Cuts off the cards that reach beyond the window; without it they would be drawn over the
        // widgets below.
        scroll.gameObject.AddComponent<RectMask2D>();
        var content = Node("Content", scroll);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // With the pivot on the top edge, the height set by the size fitter grows downwards and
        // the first card stays at the top.
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(20, 20, 20, 20);
        list.spacing = 16;
        list.childControlWidth = true;
        list.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The count matches the divisor 12 in Card, which makes the last ring exactly full; change
        // both together.
        for (int i = 1; i <= 12; i++) Card(content, i, ring);
        var scrollRect = scroll.gameObject.AddComponent<ScrollRect>();
        scrollRect.content = content;
        scrollRect.horizontal = false;

        // a filling bar
        var barBack = Node("Bar", canvasObject);
        Place(barBack, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(900, 48));
        barBack.gameObject.AddComponent<Image>().color = new Color(0.8f, 0.78f, 0.72f);
        var fill = Node("Fill", barBack);
        fill.Stretch();
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Accent;
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        // This amount and the "30%" label are only the starting look: the controller's Update
        // overwrites both while the scene runs.
        fillImage.fillAmount = 0.3f;
        var barLabel = Label("Percent", barBack, "30%", 32, TextAnchor.MiddleCenter);
        barLabel.rectTransform.Stretch();

        // toggles in a group
        var toggleRow = Node("Toggles", canvasObject);
        Place(toggleRow, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 680), new Vector2(900, 90));
        var row = toggleRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 30;
        // The row sizes its children both ways, which is why MakeToggle gives its root node no
        // size.
        row.childControlWidth = row.childControlHeight = true;
        var group = toggleRow.gameObject.AddComponent<ToggleGroup>();
        // Exactly one toggle starts on, so the group begins with a choice made.
        var music = MakeToggle(toggleRow, "Music", "音乐 Music", group, true);
        var sound = MakeToggle(toggleRow, "Sound", "音效 Sound", group, false);

        // an input field and a button
        var fieldNode = Node("NameField", canvasObject);
        Place(fieldNode, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-130, 530), new Vector2(640, 100));
        fieldNode.gameObject.AddComponent<Image>().color = CardColor;
        var fieldText = Label("Text", fieldNode, "", 40, TextAnchor.MiddleLeft);
        fieldText.rectTransform.Stretch();
        // Insets the typed text by 20 units on both sides; the placeholder gets the same left
        // inset, so both begin at the same point.
        fieldText.rectTransform.offsetMin = new Vector2(20, 0);
        fieldText.rectTransform.offsetMax = new Vector2(-20, 0);
        // Keeps a long name on one line instead of wrapping it out of the field.
        fieldText.horizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = Label("Placeholder", fieldNode, "输入名字 / Type a name", 40, TextAnchor.MiddleLeft);
        placeholder.color = new Color(0.6f, 0.6f, 0.6f);
        placeholder.rectTransform.Stretch();
        placeholder.rectTransform.offsetMin = new Vector2(20, 0);
        // Lets a click on the hint reach the field behind it.
        placeholder.raycastTarget = false;
        var field = fieldNode.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 16;

        var buttonNode = Node("OkButton", canvasObject);
        Place(buttonNode, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(330, 530), new Vector2(220, 100));
        buttonNode.gameObject.AddComponent<Image>().color = Accent;
        var button = buttonNode.gameObject.AddComponent<Button>();
        var okLabel = Label("Label", buttonNode, "确定 OK", 40, TextAnchor.MiddleCenter);
        okLabel.rectTransform.Stretch();
        // The label covers the whole button, so it must not take the press itself.
        okLabel.raycastTarget = false;

        var status = Label("Status", canvasObject, "你好！Press OK.", 36, TextAnchor.UpperLeft);
        Place(status.rectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 390), new Vector2(-80, 100));

        var paragraph = Label("Story", canvasObject,
            "拔掉销子，让水流下去浇灭岩浆，英雄就能安全地走到宝箱旁边。Pull the pins in the right order and the hero walks to the treasure.",
            36, TextAnchor.UpperLeft);
        Place(paragraph.rectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 170), new Vector2(-80, 260));
        paragraph.lineSpacing = 1.1f;

        // The controller's fields are filled here, before its Start reads them; a widget left null
        // there simply gets no listener.
        var controller = canvasObject.gameObject.AddComponent<UISampleController>();
        controller.bar = fillImage;
        controller.barLabel = barLabel;
        controller.field = field;
        controller.button = button;
        controller.status = status;
        controller.music = music;
        controller.sound = sound;
        controller.scroll = scrollRect;
        return scene;
    }

    /// <summary>
    /// Creates a named object with a RectTransform under the parent. Passing false to SetParent
    /// keeps the local values rather than the world position, so later anchors and offsets are
    /// relative to the parent.
    /// </summary>
    static RectTransform Node(string name, Transform parent)
    {
        var go = GameObject.NewTemplate(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// The size means different things depending on the anchors. Where they coincide it is the size
    /// itself, so 900 is 900 units wide; where they span the parent it is added to that span, so
    /// -80 with anchors 0 and 1 is 80 units narrower than the parent.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;
    }

    /// <summary>
    /// Sets only text and look; the caller still has to place or stretch the rectangle, and may
    /// replace the Ink colour.
    /// </summary>
    static Text Label(string name, Transform parent, string text, int size, TextAnchor alignment)
    {
        var t = Node(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = Ink;
        return t;
    }

    static void Card(RectTransform content, int index, Sprite ring)
    {
        var card = Node("Card" + index, content);
        // Only the height counts: the list's layout group controls the width.
        card.sizeDelta = new Vector2(0, 150);
        card.gameObject.AddComponent<Image>().color = CardColor;
        card.gameObject.AddComponent<Button>();
        var label = Label("Label", card, $"第 {index} 关 · Level {index}", 44, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vector2(40, 0);
        label.raycastTarget = false;

        // a circular progress icon: a pale track ring, the accent ring filled clockwise from the top, the percentage inside
        var progress = Node("Progress", card);
        // Anchored to the middle of the card's right edge, 90 units in; the equal sides keep the
        // ring round.
        Place(progress, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(110, 110));
        var track = progress.gameObject.AddComponent<Image>();
        track.sprite = ring;
        track.color = Track;
        track.raycastTarget = false;
        // The arc is a child of the track and stretched over it, so it is drawn on top and the
        // pale ring shows only where the arc is not filled.
        var fill = Node("Fill", progress);
        fill.Stretch();
        var arc = fill.gameObject.AddComponent<Image>();
        arc.sprite = ring;
        arc.color = Accent;
        arc.type = Image.Type.Filled;
        arc.fillMethod = Image.FillMethod.Radial360;
        arc.fillOrigin = (int)Image.Origin360.Top;
        // The float divisor keeps the fraction; two integers would give 0 for every card but the
        // last.
        arc.fillAmount = index / 12f;
        arc.raycastTarget = false;
        // Multiplies before the integer division and drops the remainder: card 5 shows 500 / 12 =
        // 41%, card 12 shows 100%.
        var percent = Label("Percent", progress, $"{index * 100 / 12}%", 28, TextAnchor.MiddleCenter);
        percent.rectTransform.Stretch();
        percent.raycastTarget = false;
    }

    /// <summary>A check box (a framed square with a check mark while on) and its label.</summary>
    static Toggle MakeToggle(RectTransform parent, string name, string text, ToggleGroup group, bool on)
    {
        var node = Node(name, parent);
        node.gameObject.AddComponent<Image>().color = CardColor;
        var box = Node("Box", node);
        Place(box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(52, 52));
        var frame = box.gameObject.AddComponent<Image>();
        frame.color = Ink;
        frame.raycastTarget = false;
        var inside = Node("Inside", box);
        inside.Stretch();
        // The 4 unit inset on each side leaves a rim of the dark box visible as the frame, with 52
        // - 8 = 44 units of paper inside.
        inside.offsetMin = new Vector2(4, 4);
        inside.offsetMax = new Vector2(-4, -4);
        var paper = inside.gameObject.AddComponent<Image>();
        paper.color = CardColor;
        paper.raycastTarget = false;
        // Created after "Inside" under the same box, so the mark is drawn over the paper and not
        // hidden by it.
        var check = Label("Check", box, "✔", 44, TextAnchor.MiddleCenter);
        check.rectTransform.Stretch();
        check.color = Accent;
        check.raycastTarget = false;
        var label = Label("Label", node, text, 36, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch();
        // Leaves room for the box, which is 52 wide and centred at 50: it ends at 76, so the text
        // starts 20 units after it.
        label.rectTransform.offsetMin = new Vector2(96, 0);
        label.raycastTarget = false;
        var toggle = node.gameObject.AddComponent<Toggle>();
        // The toggle shows or hides this mark with its state; the box and label stay visible.
        toggle.graphic = check;
        toggle.group = group;
        // Sets the starting state while no listener is attached, since the controller adds its own
        // later, in Start.
        toggle.m_IsOn = on;
        return toggle;
    }
}

/// <summary>Wires the sample's widgets together at run time and fills the bar over time.</summary>
public sealed class UISampleController : Behaviour
{
    public Image? bar;
    public Text? barLabel;
    public InputField? field;
    public Button? button;
    public Text? status;
    public Toggle? music;
    public Toggle? sound;
    public ScrollRect? scroll;

    /// <summary>
    /// The lambdas read the fields when an event fires, not when they are attached, so a status
    /// text assigned later is still used. Any missing widget is skipped.
    /// </summary>
    protected override void Start()
    {
        button?.onClick.AddListener(() =>
        {
            var name = field?.text ?? "";
            // The name goes in as an argument, not as part of the format, so "Ann" gives "欢迎,
            // Ann!". An empty or missing field gives the prompt instead, which has no placeholder.
            status?.SetText(name.Length == 0 ? "请先输入名字。Type a name first." : "欢迎, {0}!", name);
        });
        field?.onEndEdit.AddListener(t => status?.SetText("输入完成: {0}", t));
        // Reacts only to switching on, because choosing one toggle of a group also switches the
        // other off, and that change should not touch the status.
        music?.onValueChanged.AddListener(on => { if (on) status?.SetText("音乐 Music"); });
        sound?.onValueChanged.AddListener(on => { if (on) status?.SetText("音效 Sound"); });
    }

    protected override void Update()
    {
        if (bar == null) return;
        // Keeps the fraction of a tenth of the running time, so the bar fills in 10 seconds and
        // starts again from empty: at 12.5 seconds, 1.25 leaves 0.25.
        bar.fillAmount = (float)(Time.time * 0.1 % 1.0);
        // The cast drops decimals instead of rounding, so a fill of 0.259 reads 25%.
        barLabel?.SetText("{0}%", (int)(bar.fillAmount * 100));
    }
}
