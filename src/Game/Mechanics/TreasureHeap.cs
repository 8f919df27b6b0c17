using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// Draws a heap of gold under a treasure pile's pieces once they have settled, over the ones lying together, so the
/// pile reads as one heap with coins and gems on top rather than loose balls. A long low pile gets a row of
/// overlapping mounds, each in the picture's own proportions (one picture stretched along it would smear its coins
/// into streaks), the middle ones tallest. Pieces that fly or lie away from the rest are left out; as the hero
/// gathers the pieces the heap shrinks, and with too few left it fades. Only the picture: the pieces' bodies are
/// untouched.
/// </summary>
public class TreasureHeap : Renderer
{
    public const string HeapSprite = "Sprites/Treasure/Heap";
    /// <summary>The same mound without its outline, drawn over the row so only the heap's silhouette is outlined.</summary>
    public const string FillSprite = "Sprites/Treasure/HeapFill";
    /// <summary>About a piece's radius: the heap reaches this far round the pieces' centres.</summary>
    public const float PieceRadius = 0.2f;
    /// <summary>The most mounds one heap is drawn with; a longer heap gets wider ones.</summary>
    public const int MaxMounds = 16;

    /// <summary>A piece slower than this counts as settled.</summary>
    public float restSpeed = 0.6f;
    /// <summary>Fewer settled pieces together than this make no heap.</summary>
    public int minPieces = 4;
    /// <summary>How fast the heap follows its pieces and fades in or out, per second.</summary>
    public float ease = 6f;

    [NonSerialized] Sprite? _sprite;
    [NonSerialized] Sprite? _fill;
    [NonSerialized] TreasureCreator? _pile;
    [NonSerialized] Rect _shown;
    [NonSerialized] float _alpha;
    [NonSerialized] bool _placed;
    [NonSerialized] float[] _xs = new float[64];
    [NonSerialized] readonly Rect[] _mounds = new Rect[MaxMounds];

    /// <summary>Where the heap is drawn now (world units) and how opaque: for tests and debugging.</summary>
    public Rect shownRect => _shown;
    public float shownAlpha => _alpha;

    protected override void Start()
    {
        _pile = GetComponent<TreasureCreator>();
        _sprite = Resources.Load<Sprite>(HeapSprite);
        _fill = Resources.Load<Sprite>(FillSprite);
    }

    protected override void LateUpdate()
    {
        float k = Math.Clamp(ease * Time.deltaTime, 0f, 1f);
        if (!Settled(out var target))
        {
            _alpha += (0f - _alpha) * k;
            if (_alpha < 0.01f) { _alpha = 0f; _placed = false; }
            return;
        }
        if (!_placed)
        {
            _shown = target;
            _placed = true;
        }
        else
            _shown = Rect.MinMax(Lerp(_shown.xMin, target.xMin, k), Lerp(_shown.yMin, target.yMin, k),
                Lerp(_shown.xMax, target.xMax, k), Lerp(_shown.yMax, target.yMax, k));
        _alpha += (1f - _alpha) * k;
    }

    // The box of the settled pieces lying together round their middle (the median, so strays do not pull it away),
    // grown by a piece's reach at the sides and foot.
    bool Settled(out Rect box)
    {
        box = default;
        if (_xs.Length < transform.childCount) _xs = new float[transform.childCount * 2];
        int count = 0;
        for (int i = 0; i < transform.childCount; i++)
            if (Resting(transform.GetChild(i), out var p)) _xs[count++] = p.X;
        if (count < minPieces) return false;
        var xs = _xs.AsSpan(0, count);
        xs.Sort();
        float middle = xs[count / 2];
        float reach = (_pile != null ? _pile.m_SpawnRange : 1f) * 1.5f + 0.4f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        count = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (!Resting(transform.GetChild(i), out var p) || MathF.Abs(p.X - middle) > reach) continue;
            count++;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        if (count < minPieces) return false;
        // The top pieces peek out over the heap; the heap's foot sits under the lowest ones.
        box = Rect.MinMax(x0 - PieceRadius * 1.5f, y0 - PieceRadius, x1 + PieceRadius * 1.5f, MathF.Max(y1, y0 + PieceRadius * 2f));
        return true;
    }

    bool Resting(Transform piece, out Vector2 at)
    {
        var p = piece.position;
        at = new Vector2(p.X, p.Y);
        if (!piece.gameObject.activeInHierarchy) return false;
        var body = piece.GetComponent<Rigidbody2D>();
        return body != null && body.velocity.LengthSquared() <= restSpeed * restSpeed;
    }

    public override Rect bounds => _alpha > 0 ? _shown : default;

    public override void Draw(RenderContext context)
    {
        if (_sprite == null || _alpha <= 0f || context.backend == null) return;
        var r0 = _sprite.rect;
        int n = LayOut(_shown, r0.height > 0 ? r0.width / r0.height : 2f, _mounds);
        var colour = new Color(1f, 1f, 1f, _alpha);
        DrawMounds(context, _sprite, n, colour);
        if (_fill != null) DrawMounds(context, _fill, n, colour);
    }

    void DrawMounds(RenderContext context, Sprite sprite, int n, Color colour)
    {
        for (int i = 0; i < n; i++)
        {
            var r = _mounds[i];
            Vector2 bl = new(r.xMin, r.yMin), br = new(r.xMax, r.yMin), tr = new(r.xMax, r.yMax), tl = new(r.xMin, r.yMax);
            // Every other mound mirrored, so neighbours do not show the same gems in the same places.
            if (i % 2 == 0) context.DrawQuad(sprite.texture, sprite.uv, bl, br, tr, tl, colour);
            else context.DrawQuad(sprite.texture, sprite.uv, br, bl, tl, tr, colour);
        }
    }

    /// <summary>The mounds a heap over <paramref name="box"/> is drawn with, in drawing order (the ends first, the
    /// tallest middle last): each <paramref name="aspect"/> times as wide as it is tall, the end ones lower, each
    /// overlapping the next by at least two fifths, together reaching from the box's left to its right; a box no
    /// wider than about one mound is one mound.</summary>
    public static int LayOut(Rect box, float aspect, Span<Rect> mounds)
    {
        float height = box.height;
        if (mounds.Length == 0 || height <= 0 || box.width <= height * aspect * 1.25f)
        {
            if (mounds.Length == 0 || height <= 0) return 0;
            mounds[0] = box;
            return 1;
        }
        const float EndHeight = 0.72f;
        float endWidth = height * EndHeight * aspect;
        const float Step = 0.6f;
        int n = Math.Min(Math.Min((int)MathF.Ceiling((box.width - endWidth) / (endWidth * Step)) + 1, MaxMounds), mounds.Length);
        // Too long for the most mounds: all of them wider, overlapping as much.
        float widen = MathF.Max(1f, box.width / (endWidth * (1f + (n - 1) * Step)));
        float first = box.xMin + endWidth * widen * 0.5f, last = box.xMax - endWidth * widen * 0.5f;
        for (int k = 0; k < n; k++)
        {
            // From both ends inwards, so the middle mounds lie over their neighbours.
            int i = k % 2 == 0 ? k / 2 : n - 1 - k / 2;
            float t = i / (float)(n - 1);
            float h = height * (EndHeight + (1f - EndHeight) * (1f - MathF.Abs(2f * t - 1f)));
            float w = h * aspect * widen, cx = first + (last - first) * t;
            mounds[k] = Rect.MinMax(cx - w * 0.5f, box.yMin, cx + w * 0.5f, box.yMin + h);
        }
        return n;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
