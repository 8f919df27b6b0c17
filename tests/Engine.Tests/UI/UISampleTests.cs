/*
 * Runs the whole sample scene without a window and checks what it draws and how it reacts.
 * RecordingBackend stands in for the graphics and counts triangles, clips and font loads while the
 * runtime steps through frames. The test first compares those counts, then finds objects by their
 * path in the scene and clicks them by calling their handlers directly. The steps build on each
 * other: the counts need drawn frames, and the later checks use the state left by the earlier
 * clicks.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Engine.Tests.UI;

public class UISampleTests
{
    /// <summary>A backend that records what the canvas asks of it; its atlases hold square glyphs of the pixel size.</summary>
    sealed class RecordingBackend : IGraphicsBackend
    {
        /// <summary>
        /// Totals over all frames, since BeginFrame resets nothing. clipDepth is the number of
        /// clips now open and must be back at 0 after a frame; maxClipDepth remembers the deepest
        /// nesting seen.
        /// </summary>
        public int triangles, clipDepth, maxClipDepth, fontLoads;
        public readonly HashSet<int> rasterised = new();
        /// <summary>
        /// Distinct pairs of font path and pixel size. fontLoads counts calls, so the two numbers
        /// agree only if no pair was loaded twice.
        /// </summary>
        public readonly HashSet<(string, int)> atlases = new();
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public TextureHandle? LoadTexture(string path) => null;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height);

        public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints)
        {
            fontLoads++;
            atlases.Add((path, pixelSize));
            var glyphs = new Dictionary<int, GlyphInfo>();
            int i = 0;
            foreach (var cp in codepoints)
            {
                rasterised.Add(cp);
                // Glyphs sit side by side in one row: at size 40 the third box starts at x = 80.
                // The advance of 0.6 of the size is the same for all characters.
                glyphs[cp] = new GlyphInfo(cp, new Rect(i++ * pixelSize, 0, pixelSize, pixelSize), 0, 0, pixelSize * 0.6f);
            }
            // At least one cell wide, so the texture has a size even when no characters are asked
            // for.
            return new FontAtlas(new TextureHandle(Math.Max(1, i) * pixelSize, pixelSize), pixelSize, pixelSize * 1.2f, pixelSize, glyphs);
        }

        public void BeginFrame(Color clearColor) { }
        /// <summary>
        /// Three indices make one triangle.
        /// </summary>
        public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha) => triangles += indices.Length / 3;
        public void PushClip(Rect windowRect) { clipDepth++; maxClipDepth = Math.Max(maxClipDepth, clipDepth); }
        public void PopClip() => clipDepth--;
        public void SetGreyscale(float amount) { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Fact]
    public void The_sample_loads_draws_with_clipping_and_atlases_and_reacts_to_a_click()
    {
        // Sets up a bare runtime, as UIFixture would add a root object named Canvas of its own,
        // the name with which the paths below begin.
        var rt = new Runtime();
        try
        {
            rt.SetService(new ScreenSystem()).state.Fit(540, 960);
            var backend = new RecordingBackend();
            // The screen and the backend are in place before the scene loads, so its first frame
            // already has both.
            HostServices.For(rt).graphics = backend;
            UISampleScene.Register(rt);
            Assert.True(rt.scenes.LoadScene(UISampleScene.Name));
            for (int i = 0; i < 3; i++) rt.Frame(1 / 60.0);

            var ui = UISystem.For(rt);
            Assert.True(backend.triangles > 0);
            // An open clip left here would mean a push without its pop. The maximum of 1 checked
            // next shows that clipping took place and was not nested.
            Assert.Equal(0, backend.clipDepth);
            Assert.Equal(1, backend.maxClipDepth);                 // the card list is clipped
            Assert.Contains((int)'关', backend.rasterised);          // Chinese characters reached the atlas
            // Taken before one more frame, so that the comparison after it shows whether drawing
            // the same content loads a font again.
            int loads = backend.fontLoads;
            rt.Frame(1 / 60.0);
            Assert.Equal(backend.atlases.Count, loads);              // one rasterisation per font and pixel size
            Assert.Equal(loads, backend.fontLoads);                  // atlases are kept between frames

            // click OK with an empty name field
            var button = GameObject.Find("Canvas/OkButton")!.GetComponent<Button>()!;
            var status = GameObject.Find("Canvas/Status")!.GetComponent<Text>()!;
            var centre = button.rectTransform.worldRect.center;
            // Shows that nothing covers the button. The click itself then goes straight to the
            // handler and would not notice.
            Assert.Same(button.gameObject, ui.RaycastTopmost(centre));
            button.OnPointerClick(new PointerEventData { position = centre });
            // Only the start is compared, so the rest of the message may change.
            Assert.StartsWith("请先输入名字", status.text);

            var bar = GameObject.Find("Canvas/Bar/Fill")!.GetComponent<Image>()!;
            // The lower bound is just above zero, so an empty bar fails.
            Assert.InRange(bar.fillAmount, 0.001f, 1f);

            // progress icons are rings (a sprite, not a bare square) filled around from the top; check boxes show a check only while on
            var arc = GameObject.Find("Canvas/Cards/Content/Card3/Progress/Fill")!.GetComponent<Image>()!;
            Assert.NotNull(arc.sprite);
            Assert.Same(arc.sprite, GameObject.Find("Canvas/Cards/Content/Card3/Progress")!.GetComponent<Image>()!.sprite);
            // A quarter of the ring is filled. Comparing one tuple shows all three values when any
            // of them is wrong.
            Assert.Equal((Image.Type.Filled, Image.FillMethod.Radial360, 0.25f), (arc.type, arc.fillMethod, arc.fillAmount));
            var musicCheck = GameObject.Find("Canvas/Toggles/Music/Box/Check")!.GetComponent<Text>()!;
            var soundCheck = GameObject.Find("Canvas/Toggles/Sound/Box/Check")!.GetComponent<Text>()!;
            // The starting state matters: music is on and sound off, so a single click has to
            // change both check marks.
            Assert.True(musicCheck.enabled);
            Assert.False(soundCheck.enabled);
            var sound = GameObject.Find("Canvas/Toggles/Sound")!.GetComponent<Toggle>()!;
            sound.OnPointerClick(new PointerEventData());
            Assert.True(soundCheck.enabled);
            Assert.False(musicCheck.enabled);                         // one of the group at a time
        }
        finally { rt.Release(); }
    }
}
