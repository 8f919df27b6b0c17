namespace Pinhaven.Progress;

/// <summary>Items the hero can wear on his skeleton; used as a set of bits.</summary>
[Flags]
public enum ESpineAttach
{
    None = 0,
    Mask = 1,
    LightSword = 2,
}
