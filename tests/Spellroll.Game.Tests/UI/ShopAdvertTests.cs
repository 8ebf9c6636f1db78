using Spellroll.Platform;

namespace Spellroll.Game.Tests.UI;

/// <summary>The free-coins button against the house advert network, as the player meets it.</summary>
public sealed class ShopAdvertTests
{
    [Theory]
    [InlineData(AdsMode.Ready, 2500)]
    [InlineData(AdsMode.Fail, 0)]
    public void Watching_the_advert_credits_exactly_2500_and_a_failed_one_only_refreshes(AdsMode mode, int credited)
    {
        using var shop = new ShopFixture(shipped: true, installPlatform: host =>
            PlatformServices.Install(host.Runtime, new PlatformSettings { ContentRoot = EndToEnd.GameFixture.ShippedContent, Ads = mode }));
        shop.Boot();
        shop.Host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        shop.Open();
        Assert.True(shop.Shop.changeBtn!.Interactable);

        shop.Tap(shop.Shop.changeBtn);
        shop.Host.RunFor(HouseAdNetwork.AdvertSeconds + 3);

        Assert.Equal(100 + credited, shop.GM.Money);
        Assert.Equal((100 + credited).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Shop.money!.Text);
        Assert.False(shop.Blocker.ActiveSelf);
    }
}
