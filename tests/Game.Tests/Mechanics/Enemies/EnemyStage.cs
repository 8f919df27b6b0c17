using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

/// <summary>Places the game's enemy and hazard templates on a <see cref="HeroStage"/>.</summary>
public static class EnemyStage
{
    /// <summary>An instance of "Objectitem/<paramref name="path"/>" at <paramref name="position"/>, under the stage root when asked.</summary>
    public static GameObject Place(this HeroStage s, string path, Vector2 position, bool inStage = false)
    {
        var template = Resources.Load<GameObject>("Objectitem/" + path) ?? throw new InvalidOperationException($"template '{path}' did not load");
        var parent = inStage ? s.stageRoot.transform : null;
        return EngineObject.Instantiate(template, new Vector3(position, template.transform.position.Z), 0, parent);
    }

    /// <summary>An enemy from its template, standing with its feet at <paramref name="position"/>.</summary>
    public static EnemyCommonUnit Enemy(this HeroStage s, string name, Vector2 position, bool inStage = false)
        => s.Place("Enemies/" + name, position, inStage).GetComponent<EnemyCommonUnit>()!;

    public static Animator Animator(this EnemyCommonUnit enemy) => enemy.m_Animator ?? enemy.GetComponentInChildren<Animator>()!;

    public static string State(this Animator animator) => animator.GetCurrentAnimatorStateInfo(0).name;

    public static float Vx(this Behaviour b) => b.GetComponent<Rigidbody2D>()!.velocity.X;

    /// <summary>A small water particle: a dynamic circle on the "Water" layer.</summary>
    public static GameObject Water(this HeroStage s, Vector2 position, float radius = 0.1f)
    {
        var go = new GameObject("Water") { layer = HeroStage.Layer(PhysicsLayer.Water) };
        go.transform.position = new Vector3(position, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go;
    }
}
