using Pinhaven.Engine.Rendering;

namespace Pinhaven.UI;

/// <summary>
/// Drains the colour from the picture of the camera on its object over <see cref="duration"/> seconds of game time:
/// the memory look of the story's flashbacks. Each time it is switched on it starts from colour; switched off, the
/// picture is in colour again.
/// </summary>
public sealed class GrayScreen : Behaviour
{
    public const string LuminosityAmount = "_LuminosityAmount";

    /// <summary>How grey the picture is now: 0 in colour, 1 fully grey.</summary>
    public float grayScaleAmount = 1f;
    public float duration = 1f;
    [NonSerialized] public Material? curMaterial;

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
        // the grey effect works on a camera's picture; anywhere else there is nothing to grey
        if (_camera == null) return;
        _elapsed += Time.deltaTime;
        grayScaleAmount = duration > 0 ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_camera != null && !_camera.IsDestroyed) _camera.greyscaleAmount = 0f;
        curMaterial = null;
    }

    void Apply()
    {
        if (_camera == null) return;
        curMaterial ??= new Material(nameof(GrayScreen));
        curMaterial.SetFloat(LuminosityAmount, grayScaleAmount);
        _camera.greyscaleAmount = grayScaleAmount;
    }
}
