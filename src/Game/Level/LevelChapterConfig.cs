using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Level;

/// <summary>One chapter of the level list: its levels in play order and its look on the menus.</summary>
public sealed class LevelChapterConfig : DataAsset
{
    /// <summary>The chapter's levels in play order (level assets by path).</summary>
    public LevelConfig[] Levels = [];
    /// <summary>Background of the chapter's card on the level map.</summary>
    public Sprite? UIBackground;
    /// <summary>Background of the skin screen while the last-played level is in this chapter.</summary>
    public Sprite? SkinBackground;
    /// <summary>Main menu background while the current level is in this chapter.</summary>
    public Sprite? MainBackground;
    /// <summary>Where the main menu places its hero figure while the current level is in this chapter.</summary>
    public Vector3 CharacterPosition;
    /// <summary>The chapter's title, shown on its card.</summary>
    public string Title = "";

    /// <summary>The level that carries the chapter's opening cut scene: the first of its levels with one. Usually the first
    /// level; chapter one's sits on its second, since the first level starts straight after the first-run story.</summary>
    public LevelConfig? OpeningLevel => Levels.FirstOrDefault(level => level?.AnimeOpening != null);
}
