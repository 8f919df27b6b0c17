using System.Collections;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>A chapter card of the level map: its picture and title, a point per level, and the buttons that replay
/// the chapter's opening and ending once they have been reached.</summary>
public sealed class PartLevelChapter : Behaviour
{
    public GameObject? Obj_LevelPoint;
    public RectTransform? RootPoint;
    public Image? Im_BG;
    public Image? Im_Opening;
    public Image? Im_Ending;
    public Text? Label_Title;
    public Button? Btn_Opening;
    public Button? Btn_Ending;
    public int Index;
    public LevelChapterConfig? m_Config;

    [NonSerialized] public readonly List<PartLevelPoint> Points = new();

    public void Init(int index, LevelChapterConfig config)
    {
        Index = index;
        m_Config = config;
        if (Im_BG != null && config.UIBackground != null) Im_BG.sprite = config.UIBackground;
        if (Label_Title != null) Label_Title.text = LocalizationSetting.GetFormat("2007", LocalizationSetting.GetString(config.Title));
        int count = LevelSetting.Levels.Count;
        int now = Math.Clamp(GameData.GetLevelIndex(), 0, Math.Max(0, count - 1));
        if (config.Levels.Length == 0) return;
        var last = config.Levels[^1];

        // The opening replays once the level that plays it is reached.
        var openingLevel = config.OpeningLevel;
        bool opening = openingLevel != null && now >= openingLevel.Index;
        Btn_Opening?.gameObject.SetActive(opening);
        if (Im_Opening != null)
        {
            Im_Opening.enabled = !opening;
            Im_Opening.gameObject.SetActive(openingLevel != null);
        }
        bool ending = last.Index < now;
        Btn_Ending?.gameObject.SetActive(ending);
        if (Im_Ending != null)
        {
            Im_Ending.enabled = !ending;
            Im_Ending.gameObject.SetActive(last.AnimeEnding != null);
        }

        Obj_LevelPoint?.SetActive(false);
        if (Obj_LevelPoint != null && RootPoint != null)
            for (int i = 0; i < config.Levels.Length; i++)
            {
                var copy = Instantiate(Obj_LevelPoint, RootPoint);
                copy.SetActive(true);
                if (copy.GetComponent<PartLevelPoint>() is not { } point) continue;
                point.Init(config.Levels[i], now);
                if (i == 0 && openingLevel == null) point.Im_Line?.gameObject.SetActive(false);
                Points.Add(point);
            }
        Im_Ending?.transform.SetAsLastSibling();
        FitRow();
        StartCoroutine(ReSort());
    }

    /// <summary>Ten levels and the markers are wider than the card: the row is laid out at its natural width and
    /// scaled down to the width the card gives it, so that the buttons keep their shape and never overlap.</summary>
    public void FitRow()
    {
        if (RootPoint == null) return;
        var layout = RootPoint.GetComponent<HorizontalLayoutGroup>();
        float spacing = layout?.spacing ?? 0;
        float natural = layout != null ? layout.padding.horizontal : 0;
        int shown = 0;
        for (int k = 0; k < RootPoint.childCount; k++)
            if (RootPoint.GetChild(k) is RectTransform child && child.gameObject.activeSelf)
            {
                natural += child.rect.width;
                shown++;
            }
        if (shown > 1) natural += spacing * (shown - 1);
        float room = RootPoint.rect.width;
        if (natural <= room) return;
        float scale = room / natural;
        RootPoint.SetSizeWithCurrentAnchors(0, natural);
        RootPoint.localScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Once laid out, the points keep their places and are drawn in reverse, the first level's on top.</summary>
    public IEnumerator ReSort()
    {
        yield return WaitForEndOfFrame.Instance;
        if (RootPoint == null) yield break;
        if (RootPoint.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.enabled = false;
        var children = new List<Transform>();
        for (int k = 0; k < RootPoint.childCount; k++) children.Add(RootPoint.GetChild(k));
        foreach (var child in children) child.SetAsFirstSibling();
    }

    public void ButtonEvent_Opening()
    {
        if (Btn_Opening == null || !Btn_Opening.gameObject.activeSelf || m_Config is not { Levels.Length: > 0 }) return;
        PlayCutScene(m_Config.OpeningLevel?.AnimeOpening);
    }

    public void ButtonEvent_Ending()
    {
        if (Btn_Ending == null || !Btn_Ending.gameObject.activeSelf || m_Config is not { Levels.Length: > 0 }) return;
        PlayCutScene(m_Config.Levels[^1].AnimeEnding);
    }

    /// <summary>Replays a chapter's cut scene, then brings the player back to the level map in the hub.</summary>
    void PlayCutScene(GameObject? scene)
    {
        PressFeedback.Play();
        if (scene == null) return;
        CutScenesManager.PlayCutScenes(scene, static () =>
            UIManager.Instance?.ReturnMainMenu(static () => UIManager.Instance?.OpenWindow<UILevel>(EUIName.Level)));
    }
}
