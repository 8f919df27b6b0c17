using System.Numerics;

namespace Pinhaven.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z (it sits at z = -10 by convention). It sees a rectangle
/// <see cref="orthographicSize"/> world units above and below its position, as wide as the logical screen's aspect.
/// Screen points are in screen pixels: from the viewport's bottom left, y up; z is the distance from the camera.
/// </summary>
public sealed class Camera : Behaviour, Content.IAuthoredCheck
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Grey-screen post-effect of this camera's image, 0 (colour) to 1 (fully grey).</summary>
    public float greyscaleAmount;

    /// <summary>Largest half-height a camera is authored with; beyond it a level's sprites shrink below a pixel.</summary>
    public const float MaxOrthographicSize = 1000f;

    public void CheckAuthored(Action<string, string> reject)
    {
        if (!(orthographicSize > 0)) reject(nameof(orthographicSize), $"{orthographicSize} must be above 0");
        else if (orthographicSize > MaxOrthographicSize) reject(nameof(orthographicSize), $"{orthographicSize} is beyond the largest size, {MaxOrthographicSize}");
    }

    /// <summary>The camera tagged "MainCamera" that was enabled first, else the first enabled camera; null if none.</summary>
    public static Camera? main => Runtime.CurrentOrNull?.FindService<CameraSet>()?.main;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)Runtime.CurrentOrNull?.FindService<CameraSet>()?.cameras ?? [];

    protected internal override void OnEnable() => CameraSet.For(gameObject._runtime!).Add(this);
    protected internal override void OnDisable() => gameObject._runtime?.FindService<CameraSet>()?.Remove(this);

    static ScreenState ScreenOf(Camera c) => c.gameObject._runtime?.FindService<ScreenSystem>()?.state ?? Screen.state;

    public int pixelWidth => ScreenOf(this).width;
    public int pixelHeight => ScreenOf(this).height;
    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>World units covered by one screen pixel.</summary>
    public float unitsPerPixel => pixelHeight > 0 ? 2f * orthographicSize / pixelHeight : 0f;

    /// <summary>World to screen pixels (bottom left origin, y up).</summary>
    public Matrix3x2 worldToScreenMatrix
    {
        get
        {
            var p = transform.position;
            float upp = unitsPerPixel;
            float k = upp > 0 ? 1f / upp : 0f;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                   * Matrix3x2.CreateRotation(-transform.rotation * MathF.PI / 180f)
                   * Matrix3x2.CreateScale(k)
                   * Matrix3x2.CreateTranslation(pixelWidth / 2f, pixelHeight / 2f);
        }
    }

    /// <summary>World to window pixels (top left origin, y down) through the letterboxed viewport.</summary>
    /// <summary>Moves the picture by this many window pixels without moving the camera in the world (a screen
    /// shake): drawing sees it, pointer hits and world-to-screen answers do not.</summary>
    [NonSerialized] public Vector2 drawOffset;

    public Matrix3x2 WorldToWindowMatrix(ScreenState screen)
    {
        var vp = screen.viewport;
        return worldToScreenMatrix * Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(vp.x, vp.y + vp.height);
    }

    /// <summary>World to window pixels as drawn: <see cref="WorldToWindowMatrix"/> moved by <see cref="drawOffset"/>.</summary>
    public Matrix3x2 DrawMatrix(ScreenState screen) => WorldToWindowMatrix(screen) * Matrix3x2.CreateTranslation(drawOffset);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), worldToScreenMatrix);
        return new Vector3(s, world.Z - transform.position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(worldToScreenMatrix, out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w, transform.position.Z + screen.Z);
    }

    /// <summary>World to viewport coordinates: 0..1 across the screen, bottom left origin.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(pixelWidth > 0 ? s.X / pixelWidth : 0, pixelHeight > 0 ? s.Y / pixelHeight : 0, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    /// <summary>The world rectangle the camera sees (its bounding box when the camera is rotated).</summary>
    public Rect worldViewRect
    {
        get
        {
            float hh = orthographicSize, hw = orthographicSize * aspect;
            var p = transform.position;
            var (s, c) = MathF.SinCos(transform.rotation * MathF.PI / 180f);
            float ex = MathF.Abs(hw * c) + MathF.Abs(hh * s), ey = MathF.Abs(hw * s) + MathF.Abs(hh * c);
            return Rect.MinMax(p.X - ex, p.Y - ey, p.X + ex, p.Y + ey);
        }
    }
}
