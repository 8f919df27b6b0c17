using System.Collections;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>
/// A tutorial overlay: darkens its whole rectangle but a hole round <see cref="MaskTarget"/> (grown by <see cref="_expand"/>),
/// follows the target as it moves or changes size, and can shrink the hole onto the target while the darkness fades in.
/// With <see cref="_blockClick"/> clear, touches inside the target reach what lies beneath; every other touch stops here.
/// Without a target there is no hole.
/// </summary>
public sealed class GuideMask : Graphic
{
    public RectTransform? _target;
    public float _expand = 10f;
    public int _lerpFactor = 15;
    public float _lerpDuration = 1f;
    public Vector2 _targetSize;
    public bool _blockClick = true;

    [NonSerialized] public Vector3 _targetMin, _targetMax;
    [NonSerialized] Vector2? _lastSizeDelta;
    [NonSerialized] bool _canRefresh = true;
    [NonSerialized] RectTransform? _cacheTrans;

    public RectTransform? MaskTarget => _target;

    protected override void Awake()
    {
        base.Awake();
        _cacheTrans = rectTransform;
        _lastSizeDelta = _target != null ? _target.sizeDelta : null;
    }

    public void SetTarget(RectTransform? target)
    {
        _canRefresh = true;
        _target = target;
        _RefreshView();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Recomputes the hole when the target moved or changed size since it was last seen.</summary>
    void Follow()
    {
        if (_target == null || _target.IsDestroyed)
        {
            if (_targetMin != Vector3.Zero || _targetMax != Vector3.Zero) { _canRefresh = true; _RefreshView(); }
            return;
        }
        if (!_target.hasChanged && _lastSizeDelta == _target.sizeDelta) return;
        _target.hasChanged = false;
        _lastSizeDelta = _target.sizeDelta;
        _canRefresh = true;
        _RefreshView();
    }

    public void _RefreshView()
    {
        if (!_canRefresh) return;
        _canRefresh = false;
        if (_target == null || _target.IsDestroyed)
        {
            _SetTarget(Vector3.Zero, Vector3.Zero);
            SetVerticesDirty();
            return;
        }
        var bounds = RectTransformUtility.CalculateRelativeRectBounds(_cacheTrans ?? rectTransform, _target);
        var half = new Vector2(_expand / 2f);
        _SetTarget(new Vector3(bounds.min - half, 0), new Vector3(bounds.max + half, 0));
    }

    public void _SetTarget(Vector3 min, Vector3 max)
    {
        if (min == _targetMin && max == _targetMax) return;
        _targetMin = min;
        _targetMax = max;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var r = rectTransform;
        var size = r.rect.size;
        var p = r.pivot;
        var c = color;
        vh.AddVert(new Vector2(-p.X * size.X, (1 - p.Y) * size.Y), c, default);
        vh.AddVert(new Vector2((1 - p.X) * size.X, (1 - p.Y) * size.Y), c, default);
        vh.AddVert(new Vector2((1 - p.X) * size.X, -p.Y * size.Y), c, default);
        vh.AddVert(new Vector2(-p.X * size.X, -p.Y * size.Y), c, default);
        vh.AddVert(new Vector2(_targetMin.X, _targetMax.Y), c, default);
        vh.AddVert(new Vector2(_targetMax.X, _targetMax.Y), c, default);
        vh.AddVert(new Vector2(_targetMax.X, _targetMin.Y), c, default);
        vh.AddVert(new Vector2(_targetMin.X, _targetMin.Y), c, default);
        vh.AddTriangle(4, 0, 1);
        vh.AddTriangle(4, 1, 5);
        vh.AddTriangle(5, 1, 2);
        vh.AddTriangle(5, 2, 6);
        vh.AddTriangle(6, 2, 3);
        vh.AddTriangle(6, 3, 7);
        vh.AddTriangle(7, 3, 0);
        vh.AddTriangle(7, 0, 4);
    }

    /// <summary>Whether a touch stops on the mask: always while blocking or without a target, else only outside the target.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (_blockClick || _target == null || _target.IsDestroyed) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(_target, screenPoint);
    }

    /// <summary>Shrinks the target from <see cref="_lerpFactor"/> times <paramref name="targetSize"/> onto it over
    /// <see cref="_lerpDuration"/> while the darkness fades in; every touch stops here meanwhile.</summary>
    public void SetLerpSize(Vector2 targetSize, float expand, bool blockClick, Action<GuideMask>? onLerpOver)
    {
        _targetSize = targetSize;
        _blockClick = blockClick;
        if (_target != null) _target.sizeDelta = targetSize * _lerpFactor;
        _expand = expand;
        StopAllCoroutines();
        StartCoroutine(Lerp(onLerpOver));
    }

    IEnumerator Lerp(Action<GuideMask>? onLerpOver)
    {
        bool block = _blockClick;
        _blockClick = true;
        var trigger = GetComponent<EventTrigger>();
        if (trigger != null) trigger.enabled = false;
        float t = 0;
        do
        {
            t += Time.deltaTime;
            float f = _lerpDuration > 0 ? Math.Clamp(t / _lerpDuration, 0f, 1f) : 1f;
            if (_target != null) _target.sizeDelta = Vector2.Lerp(_targetSize * _lerpFactor, _targetSize, f);
            color = new Color(0, 0, 0, 0.7f * f);
            yield return null;
        } while (t < _lerpDuration);
        if (_target != null) _target.sizeDelta = _targetSize;
        _blockClick = block;
        if (trigger != null) trigger.enabled = true;
        onLerpOver?.Invoke(this);
    }
}
