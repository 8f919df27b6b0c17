using System.Collections;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The level map: a vertical list of chapter cards, each with one point per level, scrolled to the chapter the
/// player is in. Its Close button goes back to the main menu.
/// </summary>
public sealed class UILevel : UIWindowBase
{
    /// <summary>How long the list takes to glide to the chosen chapter, in unscaled seconds.</summary>
    public const float MoveDuration = 0.5f;

    /// <summary>The chapter card template.</summary>
    public GameObject? Obj_Item;
    public ScrollRect? m_Scroll;

    [NonSerialized] public readonly List<PartLevelChapter> Chapters = new();

    protected override void OnCreate()
    {
        var content = m_Scroll?.content;
        if (Obj_Item == null || content == null) return;
        Obj_Item.SetActive(false);
        var chapters = LevelSetting.Instance.Chapters;
        for (int i = 0; i < chapters.Length; i++)
        {
            if (chapters[i] is not { } config) continue;
            var card = Instantiate(Obj_Item, content);
            card.SetActive(true);
            var part = card.GetComponent<PartLevelChapter>();
            if (part == null) continue;
            part.Init(i, config);
            Chapters.Add(part);
        }
        StartCoroutine(MoveToSelect(SelectedChapter(chapters, GameData.GetLevelIndex())));
    }

    /// <summary>The last chapter whose levels span <paramref name="levelIndex"/>; 0 when none does (every level won).</summary>
    public static int SelectedChapter(IReadOnlyList<LevelChapterConfig?> chapters, int levelIndex)
    {
        int selected = 0;
        for (int i = 0; i < chapters.Count; i++)
        {
            if (chapters[i] is not { Levels.Length: > 0 } c) continue;
            if (levelIndex >= c.Levels[0].Index && levelIndex <= c.Levels[^1].Index) selected = i;
        }
        return selected;
    }

    /// <summary>Glides the list in half a second so that chapter <paramref name="index"/> is at the top, once the
    /// layout is computed. A list no taller than the view has nowhere to go and stays at the top.</summary>
    public IEnumerator MoveToSelect(int index)
    {
        yield return WaitForEndOfFrame.Instance;
        if (m_Scroll?.content is not { } content) yield break;
        float spacing = content.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0;
        float viewport = m_Scroll.rectTransform.rect.height - spacing;
        float range = content.rect.height - spacing - viewport;
        float before = 0;
        for (int k = 0; k < index && k < content.childCount; k++)
            if (content.GetChild(k) is RectTransform child && child.gameObject.activeSelf) before += child.rect.height + spacing;
        float end = range > 0 ? Math.Clamp(1 - before / range, 0, 1) : 1;
        float start = m_Scroll.verticalNormalizedPosition;
        float remaining = MoveDuration;
        while (true)
        {
            remaining -= Time.unscaledDeltaTime;
            m_Scroll.verticalNormalizedPosition = start + (end - start) * (1 - Math.Clamp(2 * remaining, 0, 1));
            if (remaining <= 0) yield break;
            yield return null;
        }
    }

    public void ButtonEvent_Close()
    {
        Close();
        UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.MainMenu);
        PressFeedback.Play();
    }
}
