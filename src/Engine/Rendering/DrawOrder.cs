namespace Pinhaven.Engine.Rendering;

/// <summary>Where the draw systems run within step 8 of the frame (their <see cref="IEngineSystem.Order"/>).</summary>
public static class DrawOrder
{
    /// <summary>The world seen through the main camera.</summary>
    public const int World = -1000;
    /// <summary>Canvases, by their sorting order, above the world.</summary>
    public const int Canvases = 0;
    /// <summary>Overlays above everything (debug displays, fades).</summary>
    public const int Overlays = 1000;
}
