/*
 * Plays through the skin screen: its layout, buying, wearing and the way to more coins. Open
 * creates the skin manager, adds coins to the balance and opens UISkin. Taps on a cell's icon then
 * lead to one of three paths: wearing an owned skin, paying for it, or opening the video-coin
 * window when the balance is too low. Results are read from SkinManager for ownership and the worn
 * skin, from GameData for coins, and from the cells for what the player sees.
 */
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.UI;
using Pinhaven.Platform;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The skin screen and the video-coin window as the game's content has them, used through pointer events.</summary>
public class SkinScreenTests
{
    static UISkin Open(HudWorld w, int coins = 0)
    {
        SkinManager.Create();
        // The amount is added to the balance, not set, so reopening the screen with the default of
        // 0 leaves the coins as they are.
        GameData.SetCoin(coins, null, isAdd: true);
        var screen = HudWorld.Manager.OpenWindow<UISkin>(EUIName.Skin)!;
        w.Step(2);
        return screen;
    }

    static PartSkinItem Cell(UISkin s, string key) => s.Items.Single(i => i.m_Config!.Key == key);
    /// <summary>
    /// The hero acts while its animator is in the state named Action on the first layer.
    /// </summary>
    static bool Acting(UISkin s) => s.m_Spine!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Action");
    static bool Shown(GameObject? g) => g != null && g.activeInHierarchy;

    [Fact]
    public void Every_skin_sits_in_rows_of_three_by_its_order_with_the_worn_one_framed_and_no_action_on_opening()
    {
        using var w = new HudWorld();
        var s = Open(w);
        var skins = SkinSetting.Instance.Skins;
        // Adding 2 before the division rounds up: 7 skins would give 9 / 3 = 3 rows, with 3, 3 and
        // 1 cells.
        Assert.Equal((skins.Length + 2) / 3, s.Rows.Count);
        Assert.Equal(skins.Length, s.Items.Count);
        for (int r = 0; r < s.Rows.Count; r++)
            Assert.Equal(Math.Min(3, skins.Length - 3 * r), s.Rows[r].GetComponentsInChildren<PartSkinItem>().Length);
        // The cells' order values are compared with their own sorted copy, which holds when the
        // cells are already in order.
        Assert.Equal(s.Items.Select(i => i.m_Config!.IndexUI).Order(), s.Items.Select(i => i.m_Config!.IndexUI));
        // Comparing with a list of one also fails if a second cell is framed.
        Assert.Equal([SkinManager.Instance!.UseSkin], s.Items.Where(i => i.IsSelect).Select(i => i.m_Config!.Key));
        var knight = Cell(s, "knight");
        Assert.True(Shown(knight.Root_Price));
        Assert.Equal("500", knight.Label_Price!.text);
        Assert.True(Shown(s.Items.First(i => i.m_Config!.IsVideoGet).Root_Video));
        // These frames give an action wrongly started on opening the time to show.
        w.Step(10);
        Assert.False(Acting(s));
    }

    [Fact]
    public void Buying_for_exactly_the_balance_leaves_nothing_selects_the_skin_and_the_hero_acts_and_choosing_an_owned_one_acts_too()
    {
        using var w = new HudWorld();
        var s = Open(w, coins: 500);
        var knight = Cell(s, "knight");
        w.Tap(knight.Im_Icon!);
        // The price equals the balance, 500 - 500 = 0, so this covers the limit where a purchase
        // is just possible.
        Assert.Equal(0, GameData.GetCoin());
        Assert.Equal("knight", SkinManager.Instance!.UseSkin);
        Assert.True(SkinManager.Instance.CheckSkinOwn("knight"));
        Assert.True(knight.IsSelect);
        Assert.False(Shown(knight.Root_Price));
        Assert.Equal(["knight", "1"], w.Events("getSkin")[^1]);
        w.Step(3);
        Assert.True(Acting(s));

        // The action has to be over before the next choice, or the check after it would see the
        // old one still playing.
        w.StepSeconds(3);
        Assert.False(Acting(s));
        var first = Cell(s, "default");
        w.Tap(first.Im_Icon!);
        Assert.Equal("default", SkinManager.Instance.UseSkin);
        Assert.False(knight.IsSelect);
        w.Step(3);
        Assert.True(Acting(s));

        // the next screen opened shows the purchase
        s.ButtonEvent_Close();
        // A newly opened screen builds its cells from stored ownership, so the price must be gone
        // there too.
        s = Open(w);
        Assert.False(Shown(Cell(s, "knight").Root_Price));
    }

    [Fact]
    public void Too_few_coins_open_the_video_coins_which_pay_200_a_video_and_the_screen_coins_come_back_on_close()
    {
        using var w = new HudWorld();
        // One coin short of the price of 500, the nearest balance that must be refused.
        var s = Open(w, coins: 499);
        w.Tap(Cell(s, "knight").Im_Icon!);
        Assert.Equal(499, GameData.GetCoin());
        Assert.False(SkinManager.Instance!.CheckSkinOwn("knight"));
        var coins = HudWorld.Manager.GetOpenWindow<UIVideoCoin>(EUIName.VideoCoin)!;
        Assert.NotNull(coins);
        // The skin screen hides its own coin display while the coin window is open.
        Assert.False(s.m_PlayerInfo!.gameObject.activeSelf);
        w.Step();
        for (int k = 0; k < 2; k++)
        {
            w.Tap(coins.Btn_Claim!);
            // The advert has to run its full length before it is closed; the 0.2 s is a margin for
            // frame timing.
            w.StepSeconds(AdvertOverlay.VideoSeconds + 0.2);
            w.CloseAdvert();
        }
        w.StepSeconds(3);                                                   // the coins fly to the display before they count
        // 499 + 2 x 200 = 899, the skin still not bought.
        Assert.Equal(899, GameData.GetCoin());
        w.Tap(coins.GetComponentsInChildren<Button>().Single(b => b.name == "Close"));
        Assert.True(coins.IsClosed);
        Assert.True(s.m_PlayerInfo.gameObject.activeSelf);
    }

    [Fact]
    public void A_video_skin_whose_video_fails_changes_nothing()
    {
        // This world offers no adverts, so asking for a video fails. The coins given are plenty,
        // so a wrong charge would show in the balance.
        using var w = new HudWorld(DesktopAds.None);
        var s = Open(w, coins: 5000);
        var video = s.Items.First(i => i.m_Config!.IsVideoGet);
        var worn = SkinManager.Instance!.UseSkin;
        w.Tap(video.Im_Icon!);
        w.StepSeconds(2);
        Assert.False(SkinManager.Instance.CheckSkinOwn(video.m_Config!.Key));
        Assert.Equal(worn, SkinManager.Instance.UseSkin);
        Assert.Equal(5000, GameData.GetCoin());
        // The video mark must stay on the cell, so the player can try again.
        Assert.True(Shown(video.Root_Video));
        Assert.Empty(w.Events("getSkin"));
    }
}
