/*
 * Checks that a config file saved with a UTF-8 byte order mark still yields its values. The mark
 * is written as raw bytes before the JSON, then the file goes through fetch, activate and read.
 */
using Spellroll.Platform.RemoteConfig;

namespace Spellroll.Game.Tests.Platform;

public sealed class RemoteConfigBomTests : IDisposable
{
    private readonly TestData _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task A_file_that_starts_with_a_utf8_byte_order_mark_is_read()
    {
        var file = Path.Combine(_data.Folder, "answer.json");
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{\"interstitial_playCount\": 7}"u8]);
        var warnings = new List<string>();
        using var config = new HttpRemoteConfig(null, file, warnings.Add);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(20));
        await config.ActivateAsync();

        Assert.Equal(7, config.GetValue("interstitial_playCount").AsLong);
        // An empty list shows that the mark was accepted without complaint.
        Assert.Empty(warnings);
    }
}
