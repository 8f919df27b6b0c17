namespace Pinhaven.Engine.Skeleton;

/// <summary>Poses the live skeletons of a runtime in the frame's animation step, after clips and state machines.</summary>
public sealed class SkeletonSystem : IAnimationSystem
{
    readonly List<SkeletonRenderer?> _live = new();
    int _holes;

    /// <summary>After state machines and timelines have chosen this frame's animations.</summary>
    public int Order => 300;

    public static SkeletonSystem For(Runtime rt) => rt.GetOrAddSystem(static () => new SkeletonSystem());

    public int count => _live.Count - _holes;

    internal void Add(SkeletonRenderer r)
    {
        if (!_live.Contains(r)) _live.Add(r);
    }

    internal void Remove(SkeletonRenderer r)
    {
        int i = _live.IndexOf(r);
        if (i < 0) return;
        _live[i] = null;
        _holes++;
    }

    public void Animate(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (r == null) continue;
            try { r.Animate(deltaTime, unscaledDeltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_holes > 0)
        {
            _live.RemoveAll(static r => r == null);
            _holes = 0;
        }
    }
}
