using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.App;

/// <summary>
/// A small scene built in code from the sample sprites: a walled chamber with pins holding back
/// stones and water, a pile of coins and the hero below. It opens until levels are loaded from content.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static void Register(Runtime runtime, string contentRoot)
    {
        var sprites = new Dictionary<string, Sprite?>();
        Sprite? Get(string name)
        {
            if (!sprites.TryGetValue(name, out var s))
                sprites[name] = s = SpriteLoader.Load(Path.Combine(contentRoot, "sample", name + ".png"));
            return s;
        }
        runtime.scenes.Register(Name, () => Build(Get));
    }

    static GameObject Build(Func<string, Sprite?> sprite)
    {
        var root = GameObject.NewTemplate(Name);

        var cam = Add(root, "Main Camera", new Vector3(0, 0, -10));
        cam.tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = ScreenState.ReferenceHeight / 200f;
        camera.backgroundColor = new Color(0.42f, 0.72f, 0.94f);

        Sprite(root, "Background", sprite("background"), new Vector3(0, 0, 10), order: -100);

        // The chamber: two walls and a floor of sliced wall blocks.
        Wall(root, "Left Wall", sprite("wall"), new Vector3(-3.4f, 1.2f, 0), new Vector2(9f, 0.6f), 90);
        Wall(root, "Right Wall", sprite("wall"), new Vector3(3.4f, 1.2f, 0), new Vector2(9f, 0.6f), 90);
        Wall(root, "Ledge", sprite("wall"), new Vector3(1.6f, 1.8f, 0), new Vector2(3f, 0.6f), 0);
        Wall(root, "Ground", sprite("wall"), new Vector3(0, -6.9f, 0), new Vector2(10.4f, 0.8f), 0);

        // Two pins: the upper holds the stones, the lower the water.
        Sprite(root, "Pin 1", sprite("pin"), new Vector3(-3.0f, 2.3f, 0), order: 5);
        var pin2 = Sprite(root, "Pin 2", sprite("pin"), new Vector3(3.0f, -1.6f, 0), order: 5);
        pin2.flipX = true;

        float[] stoneX = [-2.2f, -1.1f, 0.0f, -1.6f, -0.5f];
        for (int i = 0; i < stoneX.Length; i++)
        {
            var s = Sprite(root, $"Stone {i + 1}", sprite("stone"), new Vector3(stoneX[i], 3.05f + (i >= 3 ? 0.95f : 0f), 0), order: 2);
            s.transform.localRotation = 23 * i;
        }

        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 8; col++)
            {
                float x = -2.6f + col * 0.72f + (row % 2) * 0.36f;
                Sprite(root, $"Water {row}-{col}", sprite("water"), new Vector3(x, -1.0f + row * 0.58f, 0), order: 1, color: new Color(1, 1, 1, 0.92f));
            }

        // The treasure sorts as one unit above the water, whatever the coins' own orders.
        var treasure = Add(root, "Treasure", new Vector3(1.8f, -4.9f, 0));
        treasure.AddComponent<SortingGroup>().sortingOrder = 3;
        for (int i = 0; i < 6; i++)
        {
            var coin = Sprite(treasure, $"Coin {i + 1}", sprite("coin"), new Vector3((i % 3) * 0.75f - 0.75f, (i / 3) * 0.6f, 0), order: i);
            coin.gameObject.AddComponent<Bobbing>().phase = i * 0.7f;
        }

        var hero = Sprite(root, "Hero", sprite("hero"), new Vector3(-1.6f, -6.5f, 0), order: 4);
        hero.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        return root;
    }

    static GameObject Add(GameObject parent, string name, Vector3 position)
    {
        var go = GameObject.NewTemplate(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        return go;
    }

    static SpriteRenderer Sprite(GameObject parent, string name, Sprite? sprite, Vector3 position, int order = 0, Color? color = null)
    {
        var r = Add(parent, name, position).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        r.color = color ?? Color.white;
        return r;
    }

    static void Wall(GameObject parent, string name, Sprite? sprite, Vector3 position, Vector2 size, float rotation)
    {
        var r = Sprite(parent, name, sprite, position, order: 0);
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = size;
        r.transform.localRotation = rotation;
    }
}

/// <summary>Floats gently up and down (the sample's coins).</summary>
public sealed class Bobbing : Behaviour
{
    public float phase;
    public float height = 0.08f;
    public float speed = 2.5f;
    [NonSerialized] Vector3 _origin;
    [NonSerialized] bool _placed;

    protected override void Update()
    {
        if (!_placed)
        {
            _origin = transform.localPosition;
            _placed = true;
        }
        transform.localPosition = _origin + new Vector3(0, MathF.Sin(Time.time * speed + phase) * height, 0);
    }
}
