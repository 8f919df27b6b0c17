using System.Diagnostics;
using System.Runtime.InteropServices;
using Pinhaven.Engine;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Liquids.Benchmarks;

/// <summary>
/// Stands between the game and the real backend and times what each frame spends in it: the world's drawing calls
/// (the first of them shows the last frame, and waits for its pixels), the off-screen liquid passes, the threshold
/// compositions and the frame's end. Software GL rasterises on its own threads and catches up only where the frame
/// waits for it (showing a frame, drawing from a target drawn into this frame), so with
/// <see cref="finish"/> on every phase waits for its own pixels (glFinish) and carries their cost: the frame gets
/// slower, but the share of each phase shows.
/// </summary>
public sealed class FramePhases(IGraphicsBackend inner) : IGraphicsBackend
{
    public enum Phase { World, Targets, Compose, EndFrame }
    public const int PhaseCount = 4;

    public bool finish;
    /// <summary>Milliseconds of the current frame in each phase.</summary>
    public readonly double[] ms = new double[PhaseCount];

    [DllImport("libGL.so.1")] static extern void glFinish();

    /// <summary>Window pixels the current frame's drawing covered outside the off-screen passes (compositions too).</summary>
    public double pixels;

    public void Reset()
    {
        Array.Clear(ms);
        pixels = 0;
    }

    void Count(string what, double area)
    {
        if (!_inTarget) pixels += area;
        if (coverage == null) return;
        var (d, px) = coverage.GetValueOrDefault(what);
        coverage[what] = (d + 1, px + area);
    }

    long Start() => Stopwatch.GetTimestamp();

    void Stop(Phase phase, long t0)
    {
        if (finish)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            glFinish();
        }
        ms[(int)phase] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    bool _inTarget;

    public int WindowWidth => inner.WindowWidth;
    public int WindowHeight => inner.WindowHeight;
    public TextureHandle? LoadTexture(string path) => inner.LoadTexture(path);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(width, height, rgba);
    public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => inner.LoadFont(path, pixelSize, codepoints);
    public void BeginFrame(Color clearColor) => inner.BeginFrame(clearColor);

    /// <summary>When on, the window pixels each draw covers, by what drew them (texture size), for one frame.</summary>
    public Dictionary<string, (int draws, double pixels)>? coverage;

    public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
    {
        double area = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]].position; var b = vertices[indices[i + 1]].position; var c = vertices[indices[i + 2]].position;
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Count(coverage == null ? "" : (_inTarget ? "target " : "") + (texture == null ? "plain" : $"{texture.width}x{texture.height}") + " " + blend, area);
        long t0 = Start();
        inner.DrawTriangles(texture, vertices, indices, blend);
        if (_inTarget) ms[(int)Phase.Targets] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        else ms[(int)Phase.World] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public void PushClip(Rect windowRect) => inner.PushClip(windowRect);
    public void PopClip() => inner.PopClip();
    public RenderTarget? CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
    public void ReleaseRenderTarget(RenderTarget target) => inner.ReleaseRenderTarget(target);

    public void BeginTarget(RenderTarget target)
    {
        // what the world drew before this pass is the world's
        long t0 = Start();
        Stop(Phase.World, t0);
        t0 = Start();
        inner.BeginTarget(target);
        _inTarget = true;
        ms[(int)Phase.Targets] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public void EndTarget()
    {
        long t0 = Start();
        inner.EndTarget();
        _inTarget = false;
        Stop(Phase.Targets, t0);
    }

    public void DrawTarget(RenderTarget target, Rect windowRect, in ThresholdEffect effect)
    {
        long t0 = Start();
        Stop(Phase.World, t0);
        Count("compose", windowRect.width * windowRect.height);
        t0 = Start();
        inner.DrawTarget(target, windowRect, effect);
        Stop(Phase.Compose, t0);
    }

    public void DrawBlurred(TextureHandle texture, Rect uv, Rect windowRect, Color tint, float blurRadius)
    {
        Count("blurred", windowRect.width * windowRect.height);
        long t0 = Start();
        inner.DrawBlurred(texture, uv, windowRect, tint, blurRadius);
        ms[(int)Phase.World] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public void SetGreyscale(float amount) => inner.SetGreyscale(amount);

    public void EndFrame()
    {
        long t0 = Start();
        if (finish) Stop(Phase.World, t0);
        t0 = Start();
        inner.EndFrame();
        Stop(Phase.EndFrame, t0);
    }

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
}
