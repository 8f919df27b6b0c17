/*
 * Checks the JSON form of record classes: which members RecordJson writes, in what order, and how
 * Deserialize falls back on the record made by the caller's factory when the text is broken or
 * empty.
 */
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Progress;

public class RecordJsonTests
{
    public class BaseRecord
    {
        /// <summary>
        /// Declared before alpha although it sorts after it, so alphabetical output would fail the
        /// test.
        /// </summary>
        public int zeta = 1;
        public string alpha = "a";
    }

    public class LevelRecord : BaseRecord
    {
        public List<int> stars = [3, 1];
        public bool cleared = true;
        /// <summary>
        /// A property, a NonSerialized field and a static field: none of the three may appear in
        /// the text.
        /// </summary>
        public int Ignored { get; set; } = 9;
        [NonSerialized] public int runTime = 7;
        public static int shared = 5;
    }

    [Fact]
    public void Records_are_compact_with_base_fields_first_in_declaration_order()
    {
        var json = RecordJson.Serialize(new LevelRecord());
        Assert.Equal("{\"zeta\":1,\"alpha\":\"a\",\"stars\":[3,1],\"cleared\":true}", json);
    }

    [Fact]
    public void A_record_reads_back_and_a_broken_one_gives_a_fresh_record_with_one_error()
    {
        // The absent zeta keeps its initial 1, and stars is replaced by [2], not extended to
        // [3,1,2].
        var back = RecordJson.Deserialize("{\"alpha\":\"b\",\"stars\":[2]}", () => new LevelRecord(), "LevelData");
        Assert.Equal(("b", 1), (back.alpha, back.zeta));
        Assert.Equal([2], back.stars);

        using var world = new GameWorld();
        using var log = new LogCapture();
        // 42 differs from the field's own initial 1, which shows that the factory made the result.
        var fresh = RecordJson.Deserialize("{\"alpha\":", () => new LevelRecord { zeta = 42 }, "LevelData");
        Assert.Equal(42, fresh.zeta);
        Assert.Single(log.Errors, e => e.Contains("LevelData"));
        Assert.Equal(0, RecordJson.Deserialize("", () => new LevelRecord { zeta = 0 }, "LevelData").zeta);
    }
}
