using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>
/// Adverts and analytics. Until the advert network is wired no rewarded video is ever available,
/// the banner calls do nothing, and analytics events go to the engine log.
/// </summary>
public sealed class AdsManager : SingletonService<AdsManager>
{
    /// <summary>Logs event <paramref name="name"/> with one parameter <paramref name="id"/> = <paramref name="content"/>.</summary>
    public void SendAnalytics(string name, string id, string content) => Log.Info($"analytics: {name} {id}={content}");

    /// <summary>True when a rewarded video could be shown now.</summary>
    public bool IsRewardedVideoReady() => false;

    /// <summary>
    /// Shows a rewarded video; exactly one of the callbacks runs later, on the game thread, when the
    /// video rewards or fails. With no video available the request has no effect and calls back nothing.
    /// </summary>
    public void ShowRewardedVideo(Action? onSuccess, Action? onFailed, int id)
    {
        _ = onSuccess;
        _ = onFailed;
        _ = id;
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
