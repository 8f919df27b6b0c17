namespace Pinhaven.Tools.ScreenshotCheck;

/// <summary>
/// Usage: ScreenshotCheck FILE.png [--expect-size WxH]. Exits 0 when the image shows a picture: many
/// colours, no single colour covering nearly all of it, not mostly plain white (a picture drawn without its texture
/// shows as white), and opaque. Prints what it measured.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: ScreenshotCheck FILE.png [--expect-size WxH]");
            return 2;
        }
        PngImage img;
        try { img = PngImage.Read(args[0]); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }
        var counts = new Dictionary<int, int>();
        long transparent = 0;
        int n = img.width * img.height;
        for (int i = 0; i < n; i++)
        {
            var p = img.rgba.AsSpan(i * 4, 4);
            if (p[3] < 250) transparent++;
            int key = (p[0] >> 3) << 10 | (p[1] >> 3) << 5 | (p[2] >> 3); // 5 bits a channel
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var (topKey, top) = counts.MaxBy(static kv => kv.Value);
        double topShare = top / (double)n;
        Console.WriteLine($"{args[0]}: {img.width}x{img.height}, {counts.Count} colours, most common (#{(topKey >> 10) << 3:X2}{((topKey >> 5) & 31) << 3:X2}{(topKey & 31) << 3:X2}) covers {topShare:P1}, {transparent} see-through pixels");
        var problems = new List<string>();
        if (counts.Count < 64) problems.Add("too few colours");
        if (topShare > 0.9) problems.Add("one colour covers nearly everything");
        const int White = 31 << 10 | 31 << 5 | 31;
        if (counts.GetValueOrDefault(White) > n / 4) problems.Add("a quarter of it is plain white (pictures drawn without their textures)");
        if (transparent > n / 100) problems.Add("the image is not opaque");
        if (args.Length >= 3 && args[1] == "--expect-size" && args[2] != $"{img.width}x{img.height}") problems.Add($"expected size {args[2]}");
        if (problems.Count == 0) return 0;
        Console.Error.WriteLine($"{args[0]} looks blank: {string.Join("; ", problems)}");
        return 1;
    }
}
