using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>Adverts and analytics. Until the services are wired, events go to the engine log.</summary>
public sealed class AdsManager : SingletonService<AdsManager>
{
    /// <summary>Logs event <paramref name="name"/> with one parameter <paramref name="id"/> = <paramref name="content"/>.</summary>
    public void SendAnalytics(string name, string id, string content) => Log.Info($"analytics: {name} {id}={content}");
}
