namespace Pinhaven.Engine.Animation;

/// <summary>Which clock drives an animated component.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real frame time: goes on while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>A component the animation step advances.</summary>
internal interface IAnimated
{
    int animationSlot { get; set; }
    void Animate(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// The animation step of one runtime: state machines first (they start clips), then clip players, then particles.
/// Components join while enabled; ones that join or leave during the step are handled safely.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    internal enum Phase { StateMachines, Clips, Particles }

    readonly Slots[] _phases = [new(), new(), new()];
    int _seeds;

    public static AnimationSystem For(Runtime rt) => rt.GetOrAddSystem(static () => new AnimationSystem());

    public int Order => 0;

    internal void Add(Phase phase, IAnimated item) => _phases[(int)phase].Add(item);
    internal void Remove(Phase phase, IAnimated item) => _phases[(int)phase].Remove(item);

    /// <summary>A fresh seed for a particle system without one of its own: the same scene gives the same seeds.</summary>
    internal int NextSeed() => unchecked(++_seeds * 7919 + 17);

    public void Animate(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var p in _phases) p.Run(deltaTime, unscaledDeltaTime);
    }

    sealed class Slots
    {
        IAnimated?[] _items = new IAnimated?[16];
        int _count, _holes;
        bool _running;

        public void Add(IAnimated item)
        {
            if (item.animationSlot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            item.animationSlot = _count;
            _items[_count++] = item;
        }

        public void Remove(IAnimated item)
        {
            int slot = item.animationSlot;
            if (slot < 0 || slot >= _count || _items[slot] != item) return;
            _items[slot] = null;
            item.animationSlot = -1;
            _holes++;
            if (!_running) Compact();
        }

        public void Run(float dt, float udt)
        {
            _running = true;
            int n = _count;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var item = _items[i];
                    if (item == null) continue;
                    try { item.Animate(dt, udt); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally
            {
                _running = false;
                if (_holes > 0) Compact();
            }
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var item = _items[r];
                if (item == null) continue;
                item.animationSlot = w;
                _items[w++] = item;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
