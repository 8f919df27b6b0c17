namespace Pinhaven.Engine.Animation;

/// <summary>What a layer of an <see cref="Animator"/> is playing: the state, how far into it and how fast.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;
    readonly string _layerName;

    internal AnimatorStateInfo(AnimatorState? state, string layerName, float normalizedTime, float length, bool loop)
    {
        this.loop = loop;
        _state = state;
        _layerName = layerName;
        this.normalizedTime = normalizedTime;
        this.length = length;
    }

    /// <summary>The state's name ("" when the animator has no controller).</summary>
    public string name => _state?.name ?? "";

    /// <summary>Passes of the motion since the state was entered: 0.5 is half way through the first pass, 2.25 a quarter into the third.</summary>
    public readonly float normalizedTime;

    /// <summary>Seconds one pass of the state takes at its speed.</summary>
    public readonly float length;

    public float speed => _state?.speed ?? 1f;
    public float speedMultiplier => 1f;
    public readonly bool loop;
    public int shortNameHash => _state?.nameHash ?? 0;
    public int fullPathHash => _state?.fullPathHash ?? 0;
    public int tagHash => _state?.tagHash ?? 0;

    /// <summary>True for the state's name, or its full name "Layer.State".</summary>
    public bool IsName(string stateName)
    {
        if (_state == null) return false;
        var n = _state.name;
        if (stateName == n) return true;
        return stateName.Length == _layerName.Length + 1 + n.Length && stateName[_layerName.Length] == '.'
               && stateName.StartsWith(_layerName, StringComparison.Ordinal) && stateName.EndsWith(n, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => _state != null && _state.tag == tag;
}
