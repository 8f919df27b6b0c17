using System.Globalization;
using Pinhaven.Analytics;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class GamePlayWindowTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Level 5")]
    [InlineData(SystemLanguage.Chinese, "第5关")]
    public void At_start_the_window_shows_the_level_its_stage_and_the_hint_and_reports_and_counts_the_play(SystemLanguage language, string title)
    {
        using var w = new HudWorld();
        SettingAsset.Language = language;
        var hud = w.Start(5, EQBLevelStartType.LevelSelect);
        Assert.Equal(title, hud.Label_LevelNum!.text);
        Assert.Equal([true, false, false, false, false], hud.LevelPoint.Select(d => d!.activeSelf));
        Assert.True(hud.LevelPoint[0]!.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(hud.Btn_Hint!.gameObject.activeSelf);
        Assert.False(hud.Btn_Replay!.gameObject.activeSelf);
        Assert.False(hud.Im_HintFill!.transform.parent!.gameObject.activeSelf);
        Assert.False(hud.Mask!.activeSelf);
        Assert.Equal(["2", ""], w.Events("levelStart").Single());
        Assert.Equal(EQBLevelStartType.None, UIGamePlay.LevelStartType);
        Assert.Equal(1, LevelDataManager.Instance!.GetTotalTimes(GameManager.CurrentLevel!.Index));
    }

    [Fact]
    public void Replay_appears_with_the_first_pin_and_restarts_the_level_reporting_the_play_it_ended()
    {
        using var w = new HudWorld();
        var hud = w.Start(5);
        var first = w.Level;
        w.StepSeconds(2);
        var pin = (PlugUnit)first.m_PlugHintStep[0]!;
        w.TapPin(pin);
        w.StepSeconds(1.5);
        Assert.True(hud.Btn_Replay!.gameObject.activeSelf);
        float played = first.GameTime;
        string pins = first.GetPlugSequence();
        Assert.NotEqual("", pins);

        w.Tap(hud.Btn_Replay);
        w.Step();

        Assert.NotSame(first, w.Level);
        Assert.True(hud.IsClosed);
        Assert.NotSame(hud, w.Hud);
        var end = w.Events("levelEnd").Single();
        Assert.Equal("3", end[1]);
        Assert.Equal(pins, end[2]);
        Assert.InRange(float.Parse(end[0], CultureInfo.InvariantCulture), played - 0.1f, played + 0.1f);
        Assert.Equal(["2", "3"], w.Events("levelStart").Select(v => v[0]));
        Assert.Equal(2, LevelDataManager.Instance!.GetTotalTimes(GameManager.CurrentLevel!.Index));
    }
}
