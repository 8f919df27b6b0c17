namespace Pinhaven.Engine.Rendering;

/// <summary>
/// An off-screen picture the backend draws into instead of the frame. It always covers the whole window, at its own
/// resolution: vertices drawn into it are still given in window pixels.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, object? native = null)
    {
        this.width = width;
        this.height = height;
        this.native = native;
    }

    public readonly int width;
    public readonly int height;
    /// <summary>The backend's own object (a GPU frame buffer).</summary>
    public object? native;
}
