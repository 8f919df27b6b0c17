namespace Pinhaven.Mechanics;

/// <summary>
/// Which blobs of a mass lie near enough to be drawn joined. Stone from lava is bodies that the hero kicks apart, and
/// drawn blob by blob the pieces along a floor read as pebbles; a bridge drawn between each near pair, thick in its
/// middle, closes the gaps, so the pieces read as one rough stone mass. Pairs that already merge (closer than
/// <see cref="LiquidLook.bridgeMin"/>) get none.
/// </summary>
public sealed class MassBridges
{
    /// <summary>Past this many blobs the pairs are not worked out (they are pairwise) and the blobs draw on their own.</summary>
    public const int MaxBlobs = 512;

    (int a, int b)[] _pairs = new (int, int)[256];
    int[] _bridgesOf = new int[256];

    public int Count { get; private set; }

    /// <summary>The i-th pair found by <see cref="Update"/>, as indices into its blob list.</summary>
    public (int a, int b) Pair(int i) => _pairs[i];

    public void Update(List<LiquidBlob> blobs, LiquidLook look)
    {
        Count = 0;
        int n = blobs.Count;
        if (look.bridgeReach <= 0 || n < 2 || n > MaxBlobs) return;
        if (_bridgesOf.Length < n) _bridgesOf = new int[Math.Max(n, _bridgesOf.Length * 2)];
        Array.Clear(_bridgesOf, 0, n);
        float far = look.bridgeReach * look.bridgeReach, near = look.bridgeMin * look.bridgeMin;
        for (int a = 0; a < n; a++)
        {
            var pa = blobs[a].transform.position;
            for (int b = a + 1; b < n; b++)
            {
                // A piece joins a few neighbours at most: inside a solid block every pair is near, and more
                // bridges there would add nothing but quads.
                if (_bridgesOf[a] >= look.maxBridges) break;
                if (_bridgesOf[b] >= look.maxBridges) continue;
                var pb = blobs[b].transform.position;
                float dx = pb.X - pa.X, dy = pb.Y - pa.Y, d = dx * dx + dy * dy;
                if (d > far || d < near) continue;
                if (Count == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[Count++] = (a, b);
                _bridgesOf[a]++;
                _bridgesOf[b]++;
            }
        }
    }
}
