using Pinhaven.Engine.Rendering;

namespace Pinhaven.UI;

/// <summary>
/// Drains the colour from the picture of the camera on its object over <see cref="duration"/> seconds: the memory
/// look of the story's flashbacks. Switched off, the picture is in colour again.
/// </summary>
public sealed class GrayScreen : Behaviour
{
    /// <summary>0 is full colour, 1 fully grey.</summary>
    public float grayScaleAmount = 1f;
    public float duration = 1f;

    [NonSerialized] float _elapsed;
    [NonSerialized] Camera? _camera;

    protected override void OnEnable()
    {
        _elapsed = 0;
        grayScaleAmount = 0;
        _camera = GetComponent<Camera>();
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        grayScaleAmount = duration > 0 ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_camera != null && !_camera.IsDestroyed) _camera.greyscaleAmount = 0;
    }

    void Apply()
    {
        if (_camera != null) _camera.greyscaleAmount = grayScaleAmount;
    }
}
