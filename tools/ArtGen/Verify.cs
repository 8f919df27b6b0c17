/*
 * Checks written content by loading it through a headless TestHost and collecting each failure as
 * a line of text, so one run reports many problems instead of stopping at the first. Sprites are
 * only loaded, skeletons are also searched for the named animations and skins, and effects are
 * instantiated and stepped. Errors the engine logs meanwhile join the same list, which decides the
 * result: 0 when it is empty, 1 otherwise.
 */
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Tools.ArtGen;

/// <summary>
/// Loads what was written back through the engine's readers (headless): every sprite, every skeleton with the
/// animations and skins the game asks for, and every particle effect, which must emit and, when one-shot, end.
/// </summary>
static class Verify
{
    public static int Run(string contentDir, IEnumerable<string> sprites, IEnumerable<(string path, string[] animations, string[] skins)> skeletons,
        IEnumerable<(string path, bool oneShot)> effects)
    {
        var problems = new List<string>();
        void OnLine(Debug.Level level, string text) { if (level == Debug.Level.Error) lock (problems) problems.Add(text); }
        // Subscribed before the host is created, so errors logged during its start count as well.
        // The finally block removes the handler even when a load throws.
        Debug.LineWritten += OnLine;
        try
        {
            using var host = new TestHost(configure: rt => HostServices.For(rt).contentRoot = contentDir);
            foreach (var s in sprites)
                if (Resources.Load<Sprite>(s) == null) problems.Add($"sprite '{s}' did not load");
            foreach (var (path, animations, skins) in skeletons)
            {
                var data = Resources.Load<SkeletonData>(path);
                if (data == null) { problems.Add($"skeleton '{path}' did not load"); continue; }
                foreach (var a in animations)
                    if (data.FindAnimation(a) == null) problems.Add($"skeleton '{path}': no animation '{a}'");
                foreach (var k in skins)
                    if (data.FindSkin(k) == null) problems.Add($"skeleton '{path}': no skin '{k}'");
            }
            foreach (var (path, oneShot) in effects)
            {
                var template = Resources.Load<GameObject>(path);
                var system = template?.GetComponentInChildren<ParticleSystem>(true);
                if (template == null || system == null) { problems.Add($"effect '{path}' did not load or has no particle system"); continue; }
                if (system.texture == null) problems.Add($"effect '{path}': no particle texture");
                var copy = EngineObject.Instantiate(template);
                int most = 0, frames = 0;
                var systems = copy.GetComponentsInChildren<ParticleSystem>(true);
                // A looping effect runs through all 900 steps; a one-shot leaves the loop as soon
                // as it has destroyed itself and fails if it is still alive after them.
                for (; frames < 900 && !copy.IsDestroyed; frames++)
                {
                    host.Step();
                    // The peak is kept because a finished effect may hold no particles at the end.
                    // The step just taken can destroy the copy, hence the second test before its
                    // systems are read.
                    if (!copy.IsDestroyed) most = Math.Max(most, systems.Sum(p => p.particleCount));
                }
                if (most == 0) problems.Add($"effect '{path}' emitted nothing");
                if (oneShot && !copy.IsDestroyed) problems.Add($"effect '{path}' is one-shot but still alive after {frames} frames");
                if (!oneShot && copy.IsDestroyed) problems.Add($"effect '{path}' is looping but destroyed itself");
                if (!copy.IsDestroyed) EngineObject.Destroy(copy);
                // Gives the host one more frame after the destroy before the next effect is
                // created.
                host.Step();
            }
        }
        finally { Debug.LineWritten -= OnLine; }
        foreach (var p in problems) Console.Error.WriteLine("check: " + p);
        Console.WriteLine(problems.Count == 0 ? "check: everything written loads back" : $"check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
