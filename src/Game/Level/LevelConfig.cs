using Pinhaven.Engine.Content;
using Pinhaven.Progress;

namespace Pinhaven.Level;

/// <summary>One level: its place in the level list and how it starts. The asset's own name is its scene's name.</summary>
public sealed class LevelConfig : DataAsset
{
    /// <summary>Position in the whole level list, from 0; the level's key in progress, statistics and tracking.</summary>
    public int Index;
    /// <summary>The level runs with low gravity.</summary>
    public bool IsLowGravity;
    /// <summary>Cut scene played before the level on a normal start; may be empty.</summary>
    public GameObject? AnimeOpening;
    /// <summary>Cut scene played after the level is won; may be empty.</summary>
    public GameObject? AnimeEnding;
    /// <summary>Item the hero wears from the start.</summary>
    public ESpineAttach StartAttach = ESpineAttach.None;
    /// <summary>The level uses the second version of its scene.</summary>
    public bool UseVesionB;
    /// <summary>The level's name for designers and reports (not shown to the player); may be empty.</summary>
    public string Title = "";
    /// <summary>One line saying the level's idea, for designers and reports; may be empty.</summary>
    public string Idea = "";

    public const string VersionBSuffix = "_B";

    /// <summary>The scene that holds the level.</summary>
    public string SceneName => UseVesionB ? name + VersionBSuffix : name;
}
