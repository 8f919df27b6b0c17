/*
 * Supplies the skeleton tests with one hand-written skeleton, a sprite loader that needs no files,
 * and a collector for logged errors. Data passes Json and LoadSprite to SkeletonData.FromJson, so
 * the fixture takes the same loading path as the content under test. Pixel values turn into world
 * units at 0.01, so the arm sits at x = 1 and the hand half a unit further on.
 */
using System.Numerics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Engine.Tests.Skeleton;

/// <summary>A small skeleton: root, arm (100 px along x) and hand (50 px along the arm); two skins; a few animations.</summary>
static class SkeletonFixture
{
    /// <summary>
    /// Many expected numbers elsewhere derive from this text. Slot order gives the indices body 0,
    /// arm 1 and hand 2. Only "blue" and "red" hold an "arm", so that slot stays empty under the
    /// default skin.
    /// </summary>
    public const string Json = """
    {
      "atlas": { "pages": [ { "name": "page", "texture": "Test/page",
                 "regions": { "body": [0, 0, 32, 32], "arm": [32, 0, 16, 8], "arm_red": [48, 0, 16, 8], "hand": [0, 32, 17, 17] } } ] },
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 100 },
        { "name": "hand", "parent": "arm", "x": 50 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm" },
        { "name": "hand", "bone": "hand", "attachment": "hand" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "width": 100, "height": 100 } },
          "hand": { "hand": { "type": "mesh", "vertices": [0, 0, 20, 0, 20, 20, 0, 20], "uvs": [0, 1, 1, 1, 1, 0, 0, 0], "triangles": [0, 1, 2, 0, 2, 3] } }
        },
        "blue": { "arm": { "arm": { "width": 60, "height": 20 }, "arm_huanzhuang": { "region": "arm_red" } } },
        "red": { "arm": { "arm": { "region": "arm_red", "width": 80, "height": 20 } } }
      },
      "events": { "step": { "int": 7 } },
      "animations": {
        "up": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 90 }, { "time": 1, "angle": 90 } ] } },
                "events": [ { "time": 0.5, "name": "step" } ] },
        "down": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": -90 }, { "time": 1, "angle": -90 } ] } } },
        "reach": { "bones": { "hand": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 100, "y": 0 } ] } } },
        "blink": { "slots": { "arm": { "attachment": [ { "time": 0, "name": null }, { "time": 0.5, "name": "arm" } ],
                                       "color": [ { "time": 0, "color": "#FF0000FF" }, { "time": 1, "color": "#0000FFFF" } ] } } }
      }
    }
    """;

    /// <summary>
    /// Answers any path with a 64 x 64 texture, large enough to hold every region in the atlas
    /// above.
    /// </summary>
    public static Sprite LoadSprite(string path) => new(path, new TextureHandle(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Throws when loading fails, so a broken fixture stops at its cause instead of as a null
    /// reference in some test.
    /// </summary>
    public static SkeletonData Data(string name = "fixture") => SkeletonData.FromJson(Json, name, LoadSprite) ?? throw new InvalidOperationException("fixture did not load");

    /// <summary>Collects the errors logged while it lives whose text contains <paramref name="marker"/> (tests run in parallel).</summary>
    public sealed class ErrorLog : IDisposable
    {
        readonly string _marker;
        /// <summary>
        /// Doubles as the lock object for writes in OnLine.
        /// </summary>
        public readonly List<string> errors = new();

        public ErrorLog(string marker)
        {
            _marker = marker;
            Debug.LineWritten += OnLine;
        }

        /// <summary>
        /// Runs on whichever thread writes the line, hence the lock. The marker is what keeps apart
        /// the errors of tests running at the same time.
        /// </summary>
        void OnLine(Debug.Level level, string text)
        {
            if (level != Debug.Level.Error || !text.Contains(_marker, StringComparison.Ordinal)) return;
            lock (errors) errors.Add(text);
        }

        /// <summary>
        /// The event is static, so without this the collector would stay subscribed and go on
        /// gathering after its test.
        /// </summary>
        public void Dispose() => Debug.LineWritten -= OnLine;
    }
}
