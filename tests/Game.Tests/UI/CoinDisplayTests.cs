/*
 * Drives the coin display through the stored balance and steps a headless world to see what the
 * player would see. A change made with GameData.SetCoin reaches a visible display, which counts to
 * the new total over about a second and, for a gain from a point, sends coins towards its icon.
 * The tests therefore set the balance first, then step frames, then read the number shown and the
 * flying coins. The last two tests cover the helpers around it: the random scatter of the coins
 * and a flying text.
 */
using Pinhaven.App;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The coin display of the game's content ("UI/Unit/PlayerInfo") following the balance.</summary>
public class CoinDisplayTests
{
    /// <summary>
    /// The balance is stored before the item is created, so the display starts on it and has
    /// nothing to count. The caller owns the returned world and must dispose it.
    /// </summary>
    static (GameWorld world, PlayerInfoItem item, PlayerInfoCurrency coins) Display(int balance)
    {
        var world = UIWorld.WithRoot(null);
        new GameObject("ApplicationScene").AddComponent<QxSound2D>();
        GameData.SetCoin(balance, null, isAdd: false);
        var item = UIWorld.Manager.CreatPlayerInfoItem(UIWorld.Manager.m_RootWindow!)!;
        Assert.NotNull(item);
        return (world, item, item.Cur_Coin!);
    }

    /// <summary>
    /// Coins in flight are children of this root, so the child count falls again as each one lands.
    /// </summary>
    static int Flying(PlayerInfoCurrency c) => c.Root_CoinAnime!.childCount;

    [Fact]
    public void A_gain_from_a_point_counts_up_over_a_second_with_one_sound_and_coins_flying_to_the_icon()
    {
        var (world, _, coins) = Display(120);
        using var _w = world;
        world.Step();
        Assert.Equal("120", coins.Label_Num!.text);

        var from = new System.Numerics.Vector3(0, -400, 0);
        int sent = 0, before = 0;
        CoinAnimation? first = null;
        // A position together with isAdd makes this a gain with flying coins: the total goes from
        // 120 to 170.
        GameData.SetCoin(50, from, isAdd: true);
        Assert.True(Common.IsPlaySoundEffect(PlayerInfoCurrency.CoinSoundKey));
        var seen = new List<int>();
        for (int frame = 0; frame < 75; frame++)
        {
            world.Step();
            seen.Add(coins.ShownNum);
            int now = Flying(coins);
            // Only rises in the child count are added up. A coin landing in the same frame as
            // another leaves hides that departure, which is why the total is checked as a range.
            if (now > before) sent += now - before;
            // The first coin is kept so that its destruction can still be checked after it has
            // left the root.
            first ??= now > 0 ? coins.Root_CoinAnime!.GetChild(0).GetComponent<CoinAnimation>() : null;
            before = now;
            // Frame 29 is the thirtieth step, half a second in: 120 plus half of 50 is 145.
            if (frame == 29) Assert.InRange(coins.ShownNum, 140, 150);
        }
        Assert.Equal("170", coins.Label_Num.text);
        Assert.Equal(seen.OrderBy(n => n), seen);                      // never backwards
        Assert.InRange(seen.IndexOf(170), 55, 62);                      // about one second at 60 frames a second
        Assert.InRange(sent, 5, 6);                                     // one every 0.1 s while more than a flight is left
        Assert.Equal(0, Flying(coins));                                 // each coin went when it landed
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void Spending_counts_down_without_coins_and_a_second_gain_mid_count_carries_on_from_the_number_shown()
    {
        var (world, _, coins) = Display(400);
        using var _w = world;
        world.Step();
        GameData.SetCoin(-300, null, isAdd: true);
        world.StepSeconds(0.5);
        // Halfway from 400 down to 100 is 250.
        Assert.InRange(coins.ShownNum, 230, 270);
        Assert.Equal(0, Flying(coins));
        world.StepSeconds(0.6);
        Assert.Equal("100", coins.Label_Num!.text);

        GameData.SetCoin(100, new System.Numerics.Vector3(0, 0, 0), isAdd: true);
        world.StepSeconds(0.5);
        // Halfway from 100 to 200 is about 150; the next gain arrives while this count is still
        // running.
        int shown = coins.ShownNum;
        Assert.InRange(shown, 140, 160);
        GameData.SetCoin(200, new System.Numerics.Vector3(0, 0, 0), isAdd: true);
        world.Step();
        // From about 150 to 400 in a second is roughly 4 a frame, so one step stays well inside
        // the margin of 10.
        Assert.InRange(coins.ShownNum, shown, shown + 10);              // no jump back to 100, no jump on to 400
        world.StepSeconds(1.1);
        Assert.Equal("400", coins.Label_Num.text);
    }

    [Fact]
    public void A_hidden_display_jumps_to_each_total_and_a_closed_one_listens_to_nothing()
    {
        var (world, item, coins) = Display(10);
        using var _w = world;
        world.Step();
        item.gameObject.SetActive(false);
        GameData.SetCoin(90, new System.Numerics.Vector3(0, 0, 0), isAdd: true);
        Assert.Equal("10", coins.Label_Num!.text);                      // not listening while hidden
        item.gameObject.SetActive(true);
        // Called directly on an active display, this starts a count, and the running coroutine is
        // the sign of it.
        coins.UpdateNum(55, null);
        Assert.NotNull(coins.Co_AddAnime);

        coins.gameObject.SetActive(false);
        // With its object inactive the display can't count, so the new total is written at once,
        // without a step.
        coins.UpdateNum(77, null);
        Assert.Equal("77", coins.Label_Num.text);

        // Active again, so only the destruction can explain why the next balance is not followed.
        coins.gameObject.SetActive(true);
        GameObject.Destroy(item.gameObject);
        world.Step();
        GameData.SetCoin(1000, null, isAdd: false);
        Assert.Equal(77, coins.ShownNum);
    }

    [Fact]
    public void The_scatter_has_its_own_generator_so_coins_leave_the_game_random_alone()
    {
        using var world = new GameWorld();
        Pinhaven.Platform.GameRandom.Reseed(5);
        // The same seed gives the same first number. A single scatter draw from the game's
        // generator would move it on and break the comparison below.
        var expected = new Random(5).Next();
        for (int i = 0; i < 20; i++) Assert.True(CoinScatter.InsideUnitCircle().Length() <= 1f);
        Assert.Equal(expected, Pinhaven.Platform.GameRandom.Current.Next());
    }

    [Fact]
    public void A_flying_text_leaves_exactly_from_its_start_and_lands_on_its_end_once()
    {
        using var world = UIWorld.WithRoot(null);
        var go = new GameObject("Exp");
        go.transform.SetParent(UIWorld.Manager.m_RootWindow!, false);
        var label = go.AddComponent<Pinhaven.Engine.UI.Text>();
        var exp = go.AddComponent<ExpAnimation>();
        exp.Label_txt = label;
        int ends = 0;
        exp.Play("+1", new System.Numerics.Vector3(10, 20, 5), new System.Numerics.Vector3(110, 220, 5), () => ends++);
        // Play places the text before any frame runs and drops the depth: the start's Z of 5
        // becomes 0.
        Assert.Equal(("+1", new System.Numerics.Vector3(10, 20, 0)), (label.text, go.transform.localPosition));
        world.StepSeconds(0.25);
        // A quarter of a second in, X is near 60, the middle of the way from 10 to 110.
        Assert.InRange(go.transform.localPosition.X, 45f, 75f);
        world.StepSeconds(0.3);
        // The callback must run once although frames may go on after the landing.
        Assert.Equal(1, ends);
        Assert.True(go.IsDestroyed);
    }
}
