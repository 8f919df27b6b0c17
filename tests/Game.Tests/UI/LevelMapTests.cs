/*
 * Drives the level map over the game's real chapters and levels: which points and buttons show,
 * how the cards are laid out, what a tap starts, and how the list scrolls. Most tests create a
 * HudWorld with the level reached, open the map through Open, and find a point by its level index
 * through Point. The progress must be set before the map opens, since the tests expect the map to
 * show it from its first frame. Level and chapter indices count from 0, while the labels on the
 * points count from 1.
 */
using Pinhaven.Analytics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The level map as the game's content has it, used through pointer events.</summary>
public class LevelMapTests
{
    static UILevel Open(HudWorld w)
    {
        var map = HudWorld.Manager.OpenWindow<UILevel>(EUIName.Level)!;
        w.Step();
        return map;
    }

    /// <summary>
    /// Single makes this a check as well: it throws unless exactly one point on the whole map
    /// carries the index.
    /// </summary>
    static PartLevelPoint Point(UILevel map, int levelIndex) =>
        map.Chapters.SelectMany(c => c.Points).Single(p => p.m_Config!.Index == levelIndex);

    /// <summary>
    /// Asks for activeInHierarchy, so an element under a hidden parent counts as not shown. So does
    /// a null field, which means that a False assertion also passes when the element does not
    /// exist.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    [Fact]
    public void Points_show_the_current_level_and_locks_and_a_locked_point_takes_the_tap_and_says_why()
    {
        // Index 12 is the thirteenth level: points up to 12 are open, 12 is marked as current and
        // 13 is the first locked one. Point 11 is labelled "12".
        using var w = new HudWorld(levelIndex: 12);
        var map = Open(w);
        Assert.Equal(LevelSetting.Instance.Chapters.Length, map.Chapters.Count);
        Assert.Equal(LevelSetting.Levels.Count, map.Chapters.Sum(c => c.Points.Count));
        Assert.True(Shown(Point(map, 12).Im_Red));
        Assert.False(Shown(Point(map, 11).Im_Red));
        Assert.False(Shown(Point(map, 12).Im_Lock));
        Assert.True(Shown(Point(map, 13).Im_Lock));
        Assert.False(Shown(Point(map, 13).Label_Num));
        Assert.Equal("12", Point(map, 11).Label_Num!.text);

        // the ending button comes with the win of a chapter's last level, the opening with reaching its first
        Assert.True(Shown(map.Chapters[0].Btn_Ending));
        Assert.True(Shown(map.Chapters[1].Btn_Opening));
        Assert.False(Shown(map.Chapters[1].Btn_Ending));
        Assert.False(Shown(map.Chapters[2].Btn_Opening));

        // A locked point still has to receive the tap, since the tip comes from it. The tip must
        // be the only floating text, no level may start, and the map stays open.
        w.Tap(Point(map, 14).Im_Button!);
        Assert.Equal([LocalizationSetting.GetString(PartLevelPoint.LockedTipKey)], FloatingTexts());
        Assert.Null(GameManager.CurrentLevel);
        Assert.False(map.IsClosed);
    }

    /// <summary>Each card's row (its markers and every level's button) lies inside the card, the buttons side by side
    /// without overlapping, whatever the progress.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(-1)]      // every level won
    public void Every_chapters_row_of_points_fits_inside_its_card(int reached)
    {
        using var w = new HudWorld(levelIndex: reached);
        // The number of levels is known only once the world has loaded the content, so -1 stands
        // in until here. It has to be replaced before the map opens.
        if (reached < 0) GameData.SetLevelIndex(LevelSetting.Levels.Count);
        var map = Open(w);
        w.Step();
        foreach (var card in map.Chapters)
        {
            var box = card.GetComponent<RectTransform>()!.worldRect;
            var row = card.RootPoint!;
            for (int k = 0; k < row.childCount; k++)
            {
                // Inactive children, such as markers that this progress hides, take no part in the
                // check.
                if (row.GetChild(k) is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
                var r = child.worldRect;
                Assert.True(r.xMin >= box.xMin && r.xMax <= box.xMax, $"chapter {card.Index}: {child.name} spans {r.xMin}..{r.xMax}, the card {box.xMin}..{box.xMax}");
            }
            var buttons = card.Points.Select(p => p.Im_Button!.rectTransform.worldRect).OrderBy(r => r.xMin).ToList();
            // With the buttons sorted by left edge, comparing neighbours is enough to rule out any
            // overlap. The 0.01 allows for rounding: after a right edge at 100, a left edge at
            // 99.995 passes and one at 99.9 fails.
            for (int i = 1; i < buttons.Count; i++)
                Assert.True(buttons[i].xMin >= buttons[i - 1].xMax - 0.01f, $"chapter {card.Index}: buttons {i - 1} and {i} overlap");
        }
    }

    static List<string> FloatingTexts() =>
        HudWorld.Manager.List_Window.OfType<UIFloatingTips>().SelectMany(t => t.GetComponentsInChildren<Text>()).Select(t => t.text).Where(t => t.Length > 0).ToList();

    [Fact]
    public void A_reached_point_starts_its_level_as_picked_on_the_map()
    {
        using var w = new HudWorld(levelIndex: 12);
        var map = Open(w);
        w.Tap(Point(map, 7).Im_Button!);
        w.Step(HudWorld.DotsFadeFrames);
        Assert.Equal(7, GameManager.CurrentLevel!.Index);
        Assert.NotNull(w.Hud);
        // The last levelStart event is the one this tap caused, and its first value is the start
        // type as a number.
        Assert.Equal(((int)EQBLevelStartType.LevelSelect).ToString(), w.Events("levelStart")[^1][0]);
    }

    /// <summary>Chapter one's opening plays before its second level (the first starts straight after the first-run story), and
    /// replays from its card like every other chapter's.</summary>
    [Theory]
    [InlineData(0, "Opening", "Chapter1Opening")]
    [InlineData(0, "Ending", "Chapter1Ending")]
    [InlineData(1, "Opening", "Chapter2Opening")]
    public void A_chapters_cut_scenes_replay_from_its_card_and_bring_the_player_back_to_the_map(int chapter, string which, string cutScene)
    {
        // Level 12 lies in the second chapter, so all three buttons tried here are unlocked.
        using var w = new HudWorld(levelIndex: 12);
        // The way back from a cut scene loads the hub's scene by name, so it has to be registered
        // before the button is tapped.
        w.world.runtime.scenes.Register(UIManager.GameSceneName, () => Pinhaven.Engine.Content.TemplateInstances.NewScene(UIManager.GameSceneName));
        var map = Open(w);
        var card = map.Chapters[chapter];
        w.Tap(which == "Opening" ? card.Btn_Opening! : card.Btn_Ending!);
        Assert.Equal(UIManager.CutSceneName, Pinhaven.Engine.SceneManager.GetActiveScene().name);
        Assert.Equal(cutScene, CutScenesManager.onloadedPlay!.name);
        // The pattern treats a missing map and a closed one alike, so the loop goes on until a
        // newly opened map is there, for 40 rounds at most. If it runs out, the assertions below
        // fail.
        for (int i = 0; i < 40 && HudWorld.Manager.GetOpenWindow<UILevel>(EUIName.Level) is not { IsClosed: false }; i++)
        {
            w.world.host.Tap(new System.Numerics.Vector2(270, 480));   // the story waits at its pauses for a tap
            w.StepSeconds(1);
        }
        Assert.Equal(UIManager.GameSceneName, Pinhaven.Engine.SceneManager.GetActiveScene().name);
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UILevel>(EUIName.Level));
    }

    [Fact]
    public void Chapter_ones_opening_stays_locked_on_its_card_until_the_level_that_plays_it_is_reached()
    {
        using var w = new HudWorld(levelIndex: 0);
        var card = Open(w).Chapters[0];
        // Reaching the chapter's first level is not enough here, as this opening belongs to the
        // second; Im_Opening shows in the button's place.
        Assert.False(Shown(card.Btn_Opening));
        Assert.True(Shown(card.Im_Opening));
        Assert.True(Shown(card.Points[0].Im_Line));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 1)]
    [InlineData(35, 3)]
    [InlineData(-1, 0)]      // every level won (reached = the number of levels): no chapter spans it
    public void The_chosen_chapter_is_the_one_whose_levels_span_the_level_reached(int reached, int chapter)
    {
        // The world only supplies the content. Its own progress stays at level 0, so the answer
        // can come from the argument alone.
        using var w = new HudWorld();
        if (reached < 0) reached = LevelSetting.Levels.Count;
        Assert.Equal(chapter, UILevel.SelectedChapter(LevelSetting.Instance.Chapters, reached));
    }

    [Fact]
    public void The_map_glides_to_the_current_chapter_in_half_a_second_and_close_goes_back_to_the_main_menu()
    {
        using var w = new HudWorld(levelIndex: 12);
        var map = Open(w);
        w.StepSeconds(UILevel.MoveDuration / 2);
        float midway = map.m_Scroll!.verticalNormalizedPosition;
        w.StepSeconds(UILevel.MoveDuration / 2 + 0.1);
        float at = map.m_Scroll.verticalNormalizedPosition;
        // Resting away from both ends shows that the glide stopped at the chapter and was not
        // merely halted by the end of the list.
        Assert.InRange(at, 0.01f, 0.99f);
        // The position falls from 1 at the top towards 0 at the bottom, so a larger value midway
        // means that the list was still moving down.
        Assert.True(midway > at, $"midway {midway}, at the end {at}");
        w.StepSeconds(0.5);
        // An exact match half a second later shows that nothing moves the list once the glide is
        // over.
        Assert.Equal(at, map.m_Scroll.verticalNormalizedPosition);
        using var log = new LogCapture();
        w.Tap(map.GetComponentsInChildren<Button>().Single(b => b.name == "Close"));
        Assert.True(map.IsClosed);
        Assert.NotNull(HudWorld.Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu));
    }

    [Fact]
    public void A_list_no_taller_than_its_view_stays_at_the_top()
    {
        using var w = new HudWorld(levelIndex: 0);
        var map = Open(w);
        var content = map.m_Scroll!.content!;
        // Lets the glide that began with the opening run out, so that only the one started below
        // can move the list.
        w.StepSeconds(UILevel.MoveDuration + 0.1);
        // the list exactly as tall as the view: nothing to scroll
        content.GetComponent<ContentSizeFitter>()!.enabled = false;
        for (int k = content.childCount - 1; k >= 0; k--) GameObject.Destroy(content.GetChild(k).gameObject);
        // The fitter is off by now and cannot undo this height. Content and view are equally tall,
        // so the scrollable distance is 0, and a position found by dividing by it would be NaN.
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, map.m_Scroll.rectTransform.rect.height);
        w.Step();
        map.StartCoroutine(map.MoveToSelect(0));
        w.StepSeconds(UILevel.MoveDuration + 0.1);
        Assert.False(float.IsNaN(content.anchoredPosition.Y));
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
    }
}
