namespace Pinhaven.Analytics;

/// <summary>Why a level was started; set by the screen that starts it and reported with "levelStart".</summary>
public enum EQBLevelStartType
{
    None = 0,
    MainMenuStart = 1,
    LevelSelect = 2,
    GamePlayReplay = 3,
    GameOverContinue = 4,
    GameOverFailReplay = 5,
    GameOverWinReplay = 6,
    GamePlayHintReplay = 7,
    GameOverHintReplay = 8,
    GameOverFailCountDown = 9,
    GameOverFailNoThanks = 10,
}
