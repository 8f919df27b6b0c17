using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Benchmarks;

/// <summary>
/// A busy world: thousands of sprites, each moved by a behaviour that drifts, spins and bounces inside
/// the view. The frame benchmark measures it and a test checks its steady-state frame allocates nothing.
/// </summary>
public static class FrameScenario
{
    public const int DefaultCount = 5000;

    /// <summary>Builds the world in a fresh test host; with <paramref name="drawing"/> a graphics backend that discards what it is given.</summary>
    public static TestHost Build(int count = DefaultCount, bool drawing = false)
    {
        var host = new TestHost();
        if (drawing) host.services.graphics = new DiscardingGraphics();
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 9.6f;
        var sprite = new Sprite("dot", new TextureHandle(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        var random = new Random(20240101);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Drifter");
            go.transform.position = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 18 - 9, random.NextSingle());
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 7;
            var d = go.AddComponent<Drifter>();
            d.velocity = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            d.spin = random.NextSingle() * 90;
        }
        return host;
    }

    public sealed class Drifter : Behaviour
    {
        public Vector2 velocity;
        public float spin;

        protected override void Update()
        {
            float dt = Time.deltaTime;
            var t = transform;
            var p = t.localPosition;
            p.X += velocity.X * dt;
            p.Y += velocity.Y * dt;
            if (p.X is < -5 or > 5) velocity.X = -velocity.X;
            if (p.Y is < -9 or > 9) velocity.Y = -velocity.Y;
            t.localPosition = p;
            t.localRotation += spin * dt;
        }
    }

    /// <summary>Takes every draw call and does nothing with it: measures the engine's side of drawing.</summary>
    public sealed class DiscardingGraphics : IGraphicsBackend
    {
        public int vertices;
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public TextureHandle? LoadTexture(string path) => null;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height);
        public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
        public void BeginFrame(Color clearColor) => vertices = 0;
        public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> v, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha) => vertices += v.Length;
        public void PushClip(Rect windowRect) { }
        public void PopClip() { }
        public void SetGreyscale(float amount) { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
    }
}
