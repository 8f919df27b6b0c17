/*
 * Loads small scenes whose numbers are out of range, and checks what the content system reports
 * and what the physics world does afterwards. Each Mutations row swaps one piece of text in Level;
 * the theory writes the result to a temporary folder, installs the content system on a
 * ContentWorld, loads the scene and runs frames. The facts after it load the untouched level as a
 * control, a crowd just over the body limit, and a file cut off in the middle. The content system
 * must be installed before SceneManager is asked for a scene.
 */
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Content;

/// <summary>Mutated numbers in a small level: each is refused with the file, place and field named, and nothing in the world turns to NaN.</summary>
public class AuthoredLimitTests
{
    // A floor, a pool of two drops and a camera; each case below replaces one token of it.
    const string Level = """
        [
          { "name": "Floor", "transform": { "position": [0, -2] }, "components": { "BoxCollider2D": { "size": [10, 1] } } },
          { "name": "Pool", "children": [
              { "name": "Drop", "transform": { "position": [0, 0], "rotation": 0 },
                "components": { "Rigidbody2D": { "mass": 1 }, "CircleCollider2D": { "radius": 0.2 } } },
              { "name": "Other", "transform": { "position": [1, 0] },
                "components": { "Rigidbody2D": { "mass": 1 }, "CapsuleCollider2D": { "size": [0.4, 0.8] } } } ] },
          { "name": "Camera", "components": { "Camera": { "orthographicSize": 5 } } }
        ]
        """;

    /// <summary>
    /// Rows fall into two kinds. 1e39 is too large for a float and 1e400 even for a double, so both
    /// count as not finite; 1e38 fits a float and gets as far as the size limit. The mass rows
    /// include the start of the next component in their text, because "mass": 1 occurs in both
    /// drops and Replace would change both.
    /// </summary>
    public static TheoryData<string, string, string, string> Mutations => new()
    {
        // replaced, by, place named, problem
        { "\"position\": [0, 0]", "\"position\": [1e39, 0]", "$[1].children[0].transform.position", "1e39 is not a finite number" },
        { "\"rotation\": 0", "\"rotation\": 1e39", "$[1].children[0].transform.rotation", "1e39 is not a finite number" },
        { "\"radius\": 0.2", "\"radius\": 1e38", "field 'CircleCollider2D.radius'", "beyond the largest size" },
        { "\"radius\": 0.2", "\"radius\": 1e400", "field 'CircleCollider2D.radius'", "1e400 is not a finite number" },
        { "\"radius\": 0.2", "\"radius\": 0", "field 'CircleCollider2D.radius'", "must be above 0" },
        { "\"radius\": 0.2", "\"radius\": -0.2", "field 'CircleCollider2D.radius'", "must be above 0" },
        { "\"mass\": 1 }, \"CircleCollider2D\"", "\"mass\": 1e39 }, \"CircleCollider2D\"", "field 'Rigidbody2D.mass'", "1e39 is not a finite number" },
        { "\"mass\": 1 }, \"CircleCollider2D\"", "\"mass\": 1e30 }, \"CircleCollider2D\"", "field 'Rigidbody2D.mass'", "beyond the largest mass" },
        { "\"mass\": 1 }, \"CircleCollider2D\"", "\"mass\": 0 }, \"CircleCollider2D\"", "field 'Rigidbody2D.mass'", "must be above 0" },
        { "\"size\": [0.4, 0.8]", "\"size\": [0.4, -0.8]", "field 'CapsuleCollider2D.size'", "must be above 0" },
        { "\"size\": [10, 1]", "\"size\": [0, 1]", "field 'BoxCollider2D.size'", "must be above 0" },
        { "\"size\": [10, 1]", "\"size\": [10, 1e5]", "field 'BoxCollider2D.size'", "beyond the largest size" },
        { "\"orthographicSize\": 5", "\"orthographicSize\": 0", "field 'Camera.orthographicSize'", "must be above 0" },
        { "\"orthographicSize\": 5", "\"orthographicSize\": -5", "field 'Camera.orthographicSize'", "must be above 0" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void ANumberThatWouldBreakTheWorldIsRefusedAndNothingTurnsToNaN(string replaced, string by, string place, string problem)
    {
        // Replace does nothing when the text is not found, and the row would then test the good
        // level; this catches a row that no longer matches Level.
        Assert.Contains(replaced, Level);
        using var folder = new TempFolder();
        folder.Write("scenes/mutant.json", Level.Replace(replaced, by));
        using var w = new ContentWorld(folder.path);
        ContentSystem.Install(w.runtime);

        // The load succeeds even with a bad number: the error concerns one value or object, not
        // the scene.
        Assert.True(SceneManager.LoadScene("mutant"));
        var said = string.Join("\n", w.log.Errors);
        // File, place and problem must all stand in the same error, not be spread over several.
        Assert.Contains(w.log.Errors, e => e.Contains("Content 'scenes/mutant.json'") && e.Contains(place) && e.Contains(problem));
        // A number that is not one is skipped like any bad value (the default stays); a usable number out of bounds leaves its object out.
        if (!problem.Contains("not a finite number")) Assert.Contains("left out", said);

        // Half a second, long enough for a bad number to spread through the physics step. It must
        // also stay short: in the rows that leave Floor out nothing holds the bodies, and they
        // still have to be above -2 at the end.
        for (int i = 0; i < 30; i++) w.runtime.Frame(1.0 / 60);
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody2D>())
        {
            Assert.True(float.IsFinite(body.position.X) && float.IsFinite(body.position.Y), $"{body.name} at {body.position} after {by}");
            // The floor is 1 high around y = -2, so its top is at -1.5 and a body below -2 would
            // have sunk past its middle.
            Assert.True(body.position.Y > -2, $"{body.name} fell through the floor after {by}");
        }
        // What was not touched still loads and stands on the floor.
        Assert.NotNull(GameObject.Find("Pool/Other") ?? GameObject.Find("Pool/Drop"));
    }

    [Fact]
    public void TheUnmutatedLevelLoadsWithoutComplaintAndADropRestsOnTheFloor()
    {
        using var folder = new TempFolder();
        folder.Write("scenes/level.json", Level);
        using var w = new ContentWorld(folder.path);
        ContentSystem.Install(w.runtime);
        Assert.True(SceneManager.LoadScene("level"));
        // Two seconds, enough for the drop to fall from 0 and come to rest.
        for (int i = 0; i < 120; i++) w.runtime.Frame(1.0 / 60);
        Assert.Empty(w.log.Errors);
        // The floor's top at -1.5 plus the radius of 0.2 puts the centre near -1.3; the range
        // leaves room for slight overlap or a small gap.
        Assert.InRange(GameObject.Find("Pool/Drop")!.GetComponent<Rigidbody2D>()!.position.Y, -1.5f, -1.2f);
        Assert.Equal(5, EngineObject.FindObjectOfType<Camera>()!.orthographicSize);
    }

    [Fact]
    public void AScenePastTheBodyBoundIsWarnedOnce()
    {
        using var folder = new TempFolder();
        folder.Write("Objectitem/Drop.json", """{ "name": "Drop", "components": { "Rigidbody2D": {}, "CircleCollider2D": { "radius": 0.05 } } }""");
        // Five bodies more than the limit, in rows of 100 with 0.2 between centres. Body 205 sits
        // at (1, 0.4). With a radius of 0.05 neighbours don't touch, so the frame has no pile of
        // contacts to solve.
        var positions = string.Join(", ", Enumerable.Range(0, PhysicsLimits.MaxBodiesWithoutWarning + 5).Select(i => $"[{i % 100 * 0.2f}, {i / 100 * 0.2f}]"));
        // One template entry with a list of positions makes one drop for each position, which
        // keeps the scene file short.
        folder.Write("scenes/crowd.json", $$"""[ { "name": "Pool", "children": [ { "template": "Objectitem/Drop", "positions": [{{positions}}] } ] } ]""");
        using var w = new ContentWorld(folder.path);
        ContentSystem.Install(w.runtime);
        Assert.True(SceneManager.LoadScene("crowd"));
        w.runtime.Frame(1.0 / 60);
        // Single fails on a second warning, so the message must come once for the scene and not
        // once for each body over the limit.
        Assert.Contains($"more than {PhysicsLimits.MaxBodiesWithoutWarning} bodies", Assert.Single(w.log.Warnings));
        Assert.Empty(w.log.Errors);
    }

    [Fact]
    public void ABrokenSceneFileIsCalledBrokenNotMissing()
    {
        using var folder = new TempFolder();
        // The first 40 characters end inside the Floor object, which leaves its braces and the
        // list open.
        folder.Write("scenes/broken.json", Level[..40]);
        using var w = new ContentWorld(folder.path);
        ContentSystem.Install(w.runtime);
        Assert.False(SceneManager.LoadScene("broken"));
        Assert.Contains(w.log.Errors, e => e.Contains("is not valid JSON at line"));
        // The file exists, so calling it missing would send its author looking in the wrong place.
        Assert.DoesNotContain(w.log.Errors, e => e.Contains("no such scene"));
    }
}
