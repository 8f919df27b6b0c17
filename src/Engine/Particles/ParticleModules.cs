using System.Numerics;
using Pinhaven.Engine.Animation;

namespace Pinhaven.Engine.Particles;

public enum MinMaxMode { Constant, TwoConstants }

/// <summary>A number given as a constant or picked at random between two constants (per particle, or per play for the delay).</summary>
[Serializable]
public sealed class MinMaxFloat
{
    public MinMaxMode mode;
    public float constant;
    public float constantMin;
    public float constantMax;

    public MinMaxFloat() { }
    public MinMaxFloat(float constant) { this.constant = constant; constantMin = constantMax = constant; }
    public MinMaxFloat(float min, float max) { mode = MinMaxMode.TwoConstants; constantMin = min; constantMax = max; constant = max; }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public float Evaluate(Random random) => mode == MinMaxMode.TwoConstants
        ? constantMin + (constantMax - constantMin) * (float)random.NextDouble()
        : constant;

    /// <summary>The largest value it can give.</summary>
    public float max => mode == MinMaxMode.TwoConstants ? MathF.Max(constantMin, constantMax) : constant;
}

public enum MinMaxColorMode { Color, TwoColors }

/// <summary>A colour given as a constant or picked at random between two colours.</summary>
[Serializable]
public sealed class MinMaxColor
{
    public MinMaxColorMode mode;
    public Color color = Color.white;
    public Color colorMin = Color.white;
    public Color colorMax = Color.white;

    public MinMaxColor() { }
    public MinMaxColor(Color color) { this.color = color; }
    public MinMaxColor(Color min, Color max) { mode = MinMaxColorMode.TwoColors; colorMin = min; colorMax = max; }

    public static implicit operator MinMaxColor(Color color) => new(color);

    public Color Evaluate(Random random) => mode == MinMaxColorMode.TwoColors
        ? Color.Lerp(colorMin, colorMax, (float)random.NextDouble())
        : color;
}

[Serializable]
public struct GradientKey
{
    public float time;
    public Color color;

    public GradientKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>Colours (with alpha) at times 0..1, blended linearly between keys; white when empty.</summary>
[Serializable]
public sealed class ParticleGradient
{
    public GradientKey[] keys = [];

    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            return span <= 0 ? k[i].color : Color.Lerp(k[i - 1].color, k[i].color, (t - k[i - 1].time) / span);
        }
        return k[^1].color;
    }
}

/// <summary><see cref="count"/> particles at once at <see cref="time"/> seconds into each loop, repeated <see cref="cycles"/> times.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count;
    public int cycles = 1;
    public float repeatInterval = 0.01f;
}

public enum ParticleSimulationSpace { Local, World }

/// <summary>What a system does once it has stopped and it and its child systems have no particles left.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

[Serializable]
public sealed class MainModule
{
    /// <summary>Seconds of one emission pass.</summary>
    public float duration = 5f;
    public bool looping = true;
    /// <summary>Seconds from Play to the first emission.</summary>
    public float startDelay;
    public MinMaxFloat startLifetime = new(5f);
    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxFloat startSpeed = new(5f);
    /// <summary>World units.</summary>
    public MinMaxFloat startSize = new(1f);
    /// <summary>Degrees.</summary>
    public MinMaxFloat startRotation = new(0f);
    public MinMaxColor startColor = new();
    /// <summary>Multiple of the standard gravity (9.81 units per second², downwards).</summary>
    public float gravityModifier;
    public int maxParticles = 1000;
    public bool playOnAwake = true;
    public ParticleSimulationSpace simulationSpace;
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    public ParticleSystemStopAction stopAction;
}

[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second.</summary>
    public MinMaxFloat rateOverTime = new(10f);
    public ParticleBurst[] bursts = [];
}

public enum ParticleShapeType { Cone, Circle, Box, Edge }

/// <summary>
/// Where particles start and which way they go, in the system's space, pointing along +y before <see cref="rotation"/>:
/// cone (from a base of <see cref="radius"/>, spreading up to <see cref="angle"/> degrees), circle (outwards from a point within
/// <see cref="radius"/>, over <see cref="arc"/> degrees), box (within <see cref="boxSize"/>, upwards) and edge (along a line
/// of length 2 × radius, upwards). Switched off, particles start at the centre going up.
/// </summary>
[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleShapeType shapeType = ParticleShapeType.Cone;
    public float angle = 25f;
    public float radius = 1f;
    public float arc = 360f;
    public Vector2 boxSize = Vector2.One;
    /// <summary>Degrees about z.</summary>
    public float rotation;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start colour over the particle's life (time 0..1).</summary>
    public ParticleGradient color = new();
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start size over the particle's life (time 0..1).</summary>
    public AnimationCurve size = AnimationCurve.Constant(1f);
}
