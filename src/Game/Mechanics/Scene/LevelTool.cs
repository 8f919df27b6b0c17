namespace Pinhaven.Mechanics;

/// <summary>Markers the level-building tools leave in level content.</summary>
public static class LevelTool
{
    /// <summary>Marks a level's border object; it has no behaviour.</summary>
    public class LevelBorder : Behaviour { }
}
