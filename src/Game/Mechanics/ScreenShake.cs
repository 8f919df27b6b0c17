using Pinhaven.Engine.Rendering;
using Pinhaven.Progress;

namespace Pinhaven.Mechanics;

/// <summary>
/// A short shake of the picture on explosions and heavy hits: the main camera's drawing offset swings and dies away.
/// It moves only the picture, never the camera in the world, and the player's screen-shake setting turns it off.
/// </summary>
public class ScreenShake : Behaviour
{
    /// <summary>Strength in window pixels per 960 pixels of screen height, and how long it lasts.</summary>
    public const float ExplosionPixels = 12f, ExplosionSeconds = 0.35f;
    public const float ImpactPixels = 7f, ImpactSeconds = 0.22f;

    [NonSerialized] public float strength;
    [NonSerialized] public float duration;
    [NonSerialized] public float left;
    [NonSerialized] Camera? _camera;

    /// <summary>Starts a shake on the main camera, or makes a running one stronger.</summary>
    public static void Kick(float pixels, float seconds)
    {
        if (!GameData.GetScreenShake()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var shake = cam.GetComponent<ScreenShake>() ?? cam.gameObject.AddComponent<ScreenShake>();
        shake._camera = cam;
        if (pixels * seconds < shake.strength * shake.left) return;
        shake.strength = pixels;
        shake.duration = shake.left = seconds;
    }

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        if (left <= 0f)
        {
            _camera.drawOffset = Vector2.Zero;
            return;
        }
        left = MathF.Max(0f, left - Time.unscaledDeltaTime);
        float fade = left / duration;
        float scale = Screen.height / 960f;
        // Two incommensurate swings, so the shake wanders instead of buzzing on one line; no game random is drawn.
        float t = (duration - left) * 60f;
        var swing = new Vector2(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1.1f) * 0.7f);
        _camera.drawOffset = swing * (strength * fade * fade * scale);
    }

    protected override void OnDisable()
    {
        if (_camera != null) _camera.drawOffset = Vector2.Zero;
    }
}
