using Pinhaven.Engine.Animation;

namespace Pinhaven.Engine.Tests.Animation;

/// <summary>A colourable component standing in for sprites and UI graphics.</summary>
internal sealed class Tint : Behaviour, IColorable
{
    public Color color { get; set; } = Color.white;
}
