using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Fluids;

/// <summary>
/// A small fluid scene on top of <see cref="HeroStage"/> (ground top at y = 0, a level controller over one stage root):
/// particles from the game's own templates laid out in rows, tagged blocks, and counts of what the reactions left.
/// </summary>
public sealed class FluidStage : IDisposable
{
    public readonly HeroStage stage = new();

    public Runtime runtime => stage.runtime;
    public Transform root => stage.stageRoot.transform;

    public static GameObject Template(string path) =>
        Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"template '{path}' did not load");

    public FluidUnit Particle(string template, Vector2 at) =>
        EngineObject.Instantiate(Template(template), new Vector3(at, 0), 0f, root).GetComponent<FluidUnit>()!;

    /// <summary><paramref name="columns"/> × <paramref name="rows"/> particles on a grid of <paramref name="spacing"/> from the bottom-left <paramref name="from"/>.</summary>
    public List<FluidUnit> Pool(string template, Vector2 from, int columns, int rows, float spacing = 0.27f)
    {
        var list = new List<FluidUnit>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                list.Add(Particle(template, from + new Vector2(c * spacing, r * spacing)));
        return list;
    }

    /// <summary>Two static walls rising from the ground at <paramref name="left"/> and <paramref name="right"/> (inner faces).</summary>
    public void Walls(float left, float right, float height = 4f)
    {
        stage.Ground(new Vector2(left - 0.25f, height / 2), new Vector2(0.5f, height), "Wall L");
        stage.Ground(new Vector2(right + 0.25f, height / 2), new Vector2(0.5f, height), "Wall R");
    }

    /// <summary>A static block with a tag and no body.</summary>
    public GameObject Block(string tag, Vector2 center, Vector2 size)
    {
        var go = stage.Ground(center, size, tag + " block");
        go.tag = tag;
        return go;
    }

    public int Count(FluidUnit.State state)
    {
        int n = 0;
        foreach (var u in EngineObject.FindObjectsOfType<FluidUnit>()) if (u.FluidType == state) n++;
        return n;
    }

    public int Tagged(string tag) => GameObject.FindGameObjectsWithTag(tag).Length;
    public int Bubbles => EngineObject.FindObjectsOfType<BubbleUnit>().Length;
    public int Smokes => EngineObject.FindObjectsOfType<ParticleSystem>().Length;

    public void Step(int frames = 1) => stage.Step(frames);
    public void StepSeconds(double seconds) => stage.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, double maxSeconds) => stage.StepUntil(condition, maxSeconds);

    public void Dispose() => stage.Dispose();
}
