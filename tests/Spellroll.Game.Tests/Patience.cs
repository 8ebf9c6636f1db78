using Spellroll.Game.Monetisation;

namespace Spellroll.Game.Tests;

/// <summary>
/// How long a test waits for work on other threads to report. Tests wait for the event itself;
/// this bound only ends a wait that would otherwise hang, so a busy machine never reaches it.
/// </summary>
internal static class Patience
{
    public static readonly TimeSpan Hang = TimeSpan.FromMinutes(2);

    /// <summary>Waits until the start-up's remote-configuration check and fetch have been handled.</summary>
    public static void AwaitSettled(RemoteConfigInit config) =>
        Assert.True(config.Settled.Wait(Hang), "the remote configuration's start-up never finished");

    /// <summary>Waits until every analytics line logged so far has been written.</summary>
    public static void AwaitWritten(Spellroll.Platform.Analytics.AnalyticsLog log) =>
        Assert.True(log.Flush(Hang), "the analytics writer never caught up");
}
