/*
 * Taps the shop's free-coins button and follows the advert to its end, to an early close or to a
 * failure, then compares the balance, the label and the input blocker. The advert has to be filled
 * before the shop opens, so the host runs past the fill delay first.
 */
using Spellroll.Game.Monetisation;
using Spellroll.Game.Ui;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Tests.UI;

/// <summary>The free-coins button against the house advert network, as the player meets it.</summary>
public sealed class ShopAdvertTests
{
    [Theory]
    [InlineData(AdsMode.Ready, false, 2500)]
    [InlineData(AdsMode.Ready, true, 0)]
    [InlineData(AdsMode.Fail, false, 0)]
    public void Watching_the_advert_credits_exactly_2500_and_one_closed_early_or_failed_credits_nothing(AdsMode mode, bool closeEarly, int credited)
    {
        using var shop = new ShopFixture(shipped: true, installPlatform: host =>
            PlatformServices.Install(host.Runtime, new PlatformSettings { ContentRoot = EndToEnd.GameFixture.ShippedContent, Ads = mode }));
        shop.Boot();
        shop.Host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        shop.Open();
        // Holds in the failing mode too, so the button can be tapped in all three cases.
        Assert.True(shop.Shop.changeBtn!.Interactable);
        var ads = PlatformServices.For(shop.Host.Runtime).HouseAds;

        shop.Tap(shop.Shop.changeBtn);
        if (closeEarly)
        {
            // Halfway through, the advert is still up and its reward not yet earned.
            shop.Host.RunFor(HouseAdNetwork.AdvertSeconds / 2);
            shop.Tap(((AdvertView)ads.Presenter!).close);
            Assert.Null(ads.Showing);
        }
        // Covers a full advert plus 3 s for the result to reach the shop.
        shop.Host.RunFor(HouseAdNetwork.AdvertSeconds + 3);

        // The player starts with 100, so a full watch gives 2600 and the other cases stay at 100.
        Assert.Equal(100 + credited, shop.GM.Money);
        Assert.Equal((100 + credited).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Shop.money!.Text);
        Assert.False(shop.Blocker.ActiveSelf);
        Assert.Equal(UISTATE.SHOP, shop.Game.UI.currState);
        // Closed early, the screen stays as it was; a refresh (the reward's or the failure's) asks the network again.
        if (closeEarly) Assert.True(shop.Shop.changeBtn.Interactable);
    }
}
