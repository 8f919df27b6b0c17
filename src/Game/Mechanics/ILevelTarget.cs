namespace Pinhaven.Mechanics;

/// <summary>Something that must be done before a stage counts as solved.</summary>
public interface ILevelTarget
{
    /// <summary>True when this object no longer holds the stage back.</summary>
    bool IsUnlock { get; }
}
