using Spellroll.Engine;
using Spellroll.Engine.Scene;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Monetisation;

/// <summary>
/// The scene's advert and remote-configuration objects: `RemoteConfigInit`, the `AdsManager` that
/// reads it (with the app key from the content configuration, never from code) and the view that
/// draws the house adverts.
/// </summary>
public static class MonetisationParts
{
    public static void Build(Runtime runtime, Transform parent)
    {
        var remote = new GameObject(runtime, "RemoteConfigInit");
        remote.Transform.SetParent(parent, false);
        var config = remote.AddComponent<RemoteConfigInit>();

        var adsObject = new GameObject(runtime, "AdsManager");
        adsObject.Transform.SetParent(parent, false);
        var ads = adsObject.AddComponent<AdsManager>();
        ads.remoteConfigInit = config;
        ads.androidKey = HouseAdInventory.Load(runtime.Options.ContentRoot).AppKey;

        AdvertView.Build(runtime, parent);
    }
}
