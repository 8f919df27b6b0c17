using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;

namespace Pinhaven.UI;

/// <summary>
/// "Skip" in the top right corner of every story: a press ends the cut scene at once, as its end marker would, so its
/// follow-up runs (the first-run story then counts as seen and is never told again). Made by the cut-scene manager over
/// the story it plays, on a canvas above the story's own, so the press never reaches the story's tap-to-continue.
/// </summary>
public sealed class CutSceneSkip : Behaviour, IPointerClickHandler
{
    public const string TextKey = "3006";
    /// <summary>Above the story's canvas (50) and below the windows.</summary>
    public const int SortingOrder = 60;

    [NonSerialized] CutScenesManager? _manager;

    public static CutSceneSkip Create(CutScenesManager manager)
    {
        var root = new GameObject("Skip");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var button = new GameObject("Button");
        var rect = button.AddComponent<RectTransform>();
        rect.SetParent(root.transform, false);
        rect.anchorMin = rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(1, 1);
        rect.anchoredPosition = new Vector2(-40, -40);
        rect.sizeDelta = new Vector2(220, 100);
        // a quiet dark pill in the story's subtitle colours: there to be found, not to catch the eye
        button.AddComponent<Image>().color = new Color(0.04f, 0.05f, 0.09f, 0.55f);

        var labelNode = new GameObject("Label");
        var labelRect = labelNode.AddComponent<RectTransform>();
        labelRect.SetParent(rect, false);
        labelRect.Stretch();
        var label = labelNode.AddComponent<Text>();
        label.font = LocalizationSetting.Instance.LocalizationFont;
        label.text = LocalizationSetting.GetString(TextKey);
        label.fontSize = 46;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(1f, 0.965f, 0.863f, 0.9f);
        label.raycastTarget = false;

        var skip = button.AddComponent<CutSceneSkip>();
        skip._manager = manager;
        return skip;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (_manager != null && !_manager.IsDestroyed) _manager.Skip();
    }
}
