using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Chooses, before every step, which continuous bodies the library's time-of-impact pass sweeps. That pass builds new
/// lists for every pair it looks at, so a boulder that lies still would allocate on every step for nothing. The sweep
/// finds an impact only where two shapes come closer than the library's resting overlap allows, which takes a
/// relative move of more than its slop: a continuous body is left out of a step when it moves less than half of that
/// and nothing that moves more could reach it within the step (nothing whose box, grown by the farthest any body moves,
/// meets its own). With no body swept the pass does not run at all.
/// </summary>
internal sealed class ContinuousSweep
{
    /// <summary>Below this move in a step neither a continuous body nor what comes near it counts as moving.</summary>
    public const float StillMove = Settings.LinearSlop / 2;

    readonly World _world;
    readonly QueryReportFixtureDelegate _report;
    Body _self = null!;
    bool _found;

    public ContinuousSweep(World world)
    {
        _world = world;
        _report = Report;
    }

    /// <summary>Measures every body's move for the step, marks the continuous bodies to sweep, and returns how many.</summary>
    public int Prepare(List<Rigidbody2D> bodies, float dt)
    {
        float farthest = 0;
        int continuous = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb._body!;
            bool moves = body.Awake && body.Enabled && body.BodyType != BodyType.Static;
            rb._stepMove = moves ? Move(body, rb._extent, dt) : 0f;
            if (rb._stepMove > farthest) farthest = rb._stepMove;
            if (rb.IsContinuous) continuous++;
        }
        if (continuous == 0) return 0;
        int swept = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsContinuous) continue;
            var body = rb._body!;
            bool sweep = body.Enabled && (rb._stepMove > StillMove || (farthest > StillMove && MovingNear(body, farthest + Settings.LinearSlop)));
            rb.SetSwept(body, sweep);
            if (sweep) swept++;
        }
        return swept;
    }

    static float Move(Body body, float reach, float dt)
    {
        var v = body.LinearVelocity;
        return (MathF.Sqrt(v.X * v.X + v.Y * v.Y) + reach * MathF.Abs(body.AngularVelocity)) * dt;
    }

    /// <summary>Some other body that moves in this step lies within <paramref name="margin"/> of the body's shapes.</summary>
    bool MovingNear(Body body, float margin)
    {
        _self = body;
        _found = false;
        body.GetTransform(out AXf xf);
        foreach (var f in body.FixtureList)
        {
            for (int child = 0; child < f.Shape.ChildCount && !_found; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                box.LowerBound.X -= margin; box.LowerBound.Y -= margin;
                box.UpperBound.X += margin; box.UpperBound.Y += margin;
                _world.QueryAABB(_report, ref box);
            }
            if (_found) break;
        }
        _self = null!;
        return _found;
    }

    bool Report(Fixture f)
    {
        var other = f.Body;
        if (other == _self || other.Tag is not Rigidbody2D rb || rb._stepMove <= StillMove) return true;
        _found = true;
        return false;
    }
}
