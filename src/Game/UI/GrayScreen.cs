using Pinhaven.Engine.Rendering;

namespace Pinhaven.UI;

/// <summary>On a camera: the picture it shows fades from colour to grey over <see cref="duration"/> seconds of game time.</summary>
public sealed class GrayScreen : Behaviour
{
    public const string LuminosityAmount = "_LuminosityAmount";

    /// <summary>How grey the picture is now: 0 in colour, 1 fully grey.</summary>
    public float grayScaleAmount = 1f;
    public float duration = 1f;
    [NonSerialized] public Material? curMaterial;
    [NonSerialized] float _elapsed;
    [NonSerialized] Camera? _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        // the grey effect works on a camera's picture; anywhere else there is nothing to grey
        if (_camera == null) enabled = false;
    }

    protected override void Update()
    {
        if (_camera == null) return;
        _elapsed += Time.deltaTime;
        grayScaleAmount = duration > 0 ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        curMaterial ??= new Material(nameof(GrayScreen));
        curMaterial.SetFloat(LuminosityAmount, grayScaleAmount);
        _camera.greyscaleAmount = grayScaleAmount;
    }

    protected override void OnDisable()
    {
        if (_camera != null) _camera.greyscaleAmount = 0f;
        curMaterial = null;
    }
}
