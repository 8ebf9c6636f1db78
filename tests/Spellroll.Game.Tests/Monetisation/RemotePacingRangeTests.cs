/*
 * Checks how RemoteConfigInit treats remote values that it reads from a configuration file in a
 * temporary folder. Start writes the answer, builds a headless host with platform services over
 * that folder, adds the component and waits until its group name matches. The tests then compare
 * the public fields with the expected numbers and look for the effects in the host's log or the
 * analytics lines. The folder and host are kept in fields so that Dispose can end them after a
 * test.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Game.Monetisation;
using Spellroll.Platform;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>Remote values that would make nonsense of the advert pacing or swell every analytics line.</summary>
public sealed class RemotePacingRangeTests : IDisposable
{
    private readonly TestData _data = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes before the folder that its platform services were given as content root;
        // it is null if a test fails before Start creates it.
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Seventy digits, six more than the 64 that may remain, so a missing cut shows up.
    /// </summary>
    private const string Long70 = "0123456789012345678901234567890123456789012345678901234567890123456789";

    // Every answer carries a group: it is the last value read, so once it is in, the pacing values are too.
    [Theory]
    [InlineData("\"interstitial_playCount\": -3, \"interstitial_timeInterval\": 0", 4, 30, 2)]
    [InlineData("\"interstitial_playCount\": 0, \"interstitial_timeInterval\": -30", 4, 30, 2)]
    [InlineData("\"interstitial_playCount\": 1, \"interstitial_timeInterval\": 1", 1, 1, 0)]
    [InlineData("\"interstitial_playCount\": 1000, \"interstitial_timeInterval\": 86400", 1000, 86400, 0)]
    [InlineData("\"interstitial_playCount\": 1001, \"interstitial_timeInterval\": 86401", 4, 30, 2)]
    [InlineData("\"interstitial_playCount\": 9223372036854775807, \"interstitial_timeInterval\": 45", 4, 45, 1)]
    public void Pacing_values_out_of_range_take_their_defaults_with_one_line_each(string values, int plays, int interval, int lines)
    {
        // The single quotes belong to the sent text and are gone from the expected group, R.
        var config = Start("{" + values + ", \"ab_group_name\": \"'R'\"}", "R");

        Assert.Equal(plays, config.interstitialPlayCount);
        Assert.Equal(interval, config.interstitialTimeInterval);
        // The rows fix both ranges with their ends included: 1 to 1000 plays and 1 to 86400
        // seconds or whatever unit the interval has. Each value is judged alone: a count of
        // 9223372036854775807 falls back to 4 while the interval of 45 is kept, which gives one
        // line.
        Assert.Equal(lines, _host!.Texts(LogLevel.Warning).Count(l => l.StartsWith("remote config: interstitial_", StringComparison.Ordinal) && l.Contains("is outside 1 to", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_long_group_name_is_cut_to_64_characters_before_it_becomes_the_user_property()
    {
        // The brackets must come off before the cut: cutting first would leave the opening bracket
        // and only 63 digits.
        var config = Start("{\"ab_group_name\": \"[" + Long70 + "]\"}", Long70[..64]);

        Assert.Equal(RemoteConfigInit.MaxGroupLength, config.abGroup!.Length);
        var platform = PlatformServices.For(_host!.Runtime);
        // The lines are written in the background, so they are read only after a flush.
        Assert.True(platform.AnalyticsLog.Flush(TimeSpan.FromSeconds(10)));
        Assert.Contains(platform.AnalyticsLog.MemoryLines, l => l.Contains("\"value\":\"" + Long70[..64] + "\"", StringComparison.Ordinal));
        Assert.DoesNotContain(platform.AnalyticsLog.MemoryLines, l => l.Contains(Long70, StringComparison.Ordinal));
    }

    private RemoteConfigInit Start(string answer, string group)
    {
        // The answer and the services must be in place before the component is added and the host
        // is stepped, since the component reads its values through them.
        File.WriteAllText(Path.Combine(_data.Folder, PlatformSettings.RemoteConfigFileName), answer);
        _host = GameTestHost.Create();
        PlatformServices.Install(_host.Runtime, new PlatformSettings { ContentRoot = _data.Folder });
        var config = new GameObject(_host.Runtime, "RemoteConfigInit").AddComponent<RemoteConfigInit>();
        _host.Step();
        Assert.True(SpinWait.SpinUntil(() => config.abGroup == group, TimeSpan.FromSeconds(20)), "the values were not read:\n" + string.Join('\n', _host.Runtime.Log.Lines.Select(l => l.Text)));
        return config;
    }
}
