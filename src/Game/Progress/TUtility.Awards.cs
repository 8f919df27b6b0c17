using Pinhaven.Platform;

namespace Pinhaven.Progress;

public static partial class TUtility
{
    /// <summary>
    /// Scores each award by a random integer below 1 + the total weight times its weight + 1, best first.
    /// A weight of 0 can still win (its score is the bare random number).
    /// </summary>
    public static List<(int index, long score)> CaculatWeight(AwardConfig[] awards) => CaculatWeight(awards, GameRandom.Current);

    public static List<(int index, long score)> CaculatWeight(AwardConfig[] awards, Random random)
    {
        ArgumentNullException.ThrowIfNull(awards);
        long total = 1;
        foreach (var a in awards) total += a?.Weight ?? 0;
        var records = new List<(int index, long score)>(awards.Length);
        for (int k = 0; k < awards.Length; k++)
        {
            long r = total > 0 ? random.NextInt64(0, total) : 0;
            records.Add((k, r * ((awards[k]?.Weight ?? 0) + 1L)));
        }
        records.Sort(static (a, b) => b.score.CompareTo(a.score));
        return records;
    }

    public static int GetAwardIndexByWeight(AwardConfig[] awards) => awards.Length == 0 ? -1 : CaculatWeight(awards)[0].index;

    public static AwardConfig? GetAwardConfigByWeight(AwardConfig[] awards)
    {
        int i = GetAwardIndexByWeight(awards);
        return i < 0 ? null : awards[i];
    }

    public static AwardConfig[] GetSortAwardByWeight(AwardConfig[] awards) => CaculatWeight(awards).Select(r => awards[r.index]).ToArray();

    /// <summary><paramref name="count"/> distinct awards by weight; asking for more than there are gives them all.</summary>
    public static List<AwardConfig> GetRandomAwardByWeight(AwardConfig[] awards, int count) =>
        CaculatWeight(awards).Take(Math.Max(0, count)).Select(r => awards[r.index]).ToList();

    /// <summary>
    /// One award drawn in proportion to its weight (weight 0 or less never), skipping those in <paramref name="ignore"/>.
    /// None when nothing can be drawn (every award of positive weight ignored).
    /// </summary>
    public static AwardConfig? GetRandomAwardByMulti(AwardConfig[] awards, List<AwardConfig>? ignore) =>
        GetRandomAwardByMulti(awards, ignore, GameRandom.Current);

    public static AwardConfig? GetRandomAwardByMulti(AwardConfig[] awards, List<AwardConfig>? ignore, Random random)
    {
        ArgumentNullException.ThrowIfNull(awards);
        var pool = new List<int>();
        for (int k = 0; k < awards.Length; k++)
        {
            if (awards[k] == null || (ignore != null && ignore.Contains(awards[k]))) continue;
            for (int w = 0; w < awards[k].Weight; w++) pool.Add(k);
        }
        // Drawing from the pool without the ignored awards is the same as redrawing until one is not ignored,
        // and it cannot loop for ever.
        if (pool.Count == 0) return null;
        return awards[pool[random.Next(pool.Count)]];
    }
}
