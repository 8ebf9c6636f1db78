/*
 * Checks that disposing a host raises its runtime's Quitting event once, with that runtime
 * current, and that a handler that throws does not stop the rest. The first test proves the stored
 * value by opening a new host on the same file.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Storage;

namespace Spellroll.Engine.Tests.Scene;

public sealed class QuittingTests
{
    [Fact]
    public void Quitting_is_raised_once_on_dispose_with_the_runtime_current_and_what_it_stores_reaches_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "spellroll-quit-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var host = TestHost.Create(path);
            var calls = 0;
            host.Runtime.Quitting += () =>
            {
                calls++;
                // Prefs is static and works on the current runtime, so the 7 reaches this file
                // only if the ending runtime is current during the event.
                Prefs.SetInt("kept", 7);
            };
            // Another runtime is current on this thread when the first one ends.
            using (TestHost.Create())
            {
                host.Dispose();
                // A second Dispose must not raise the event again.
                host.Dispose();
            }

            Assert.Equal(1, calls);
            using var next = TestHost.Create(path);
            Assert.Equal(7, Prefs.GetInt("kept"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost(new RuntimeOptions { CaptureLog = true, EchoLogToStderr = false });
        var ran = false;
        // Registered first, so the second handler runs only if this exception is caught.
        host.Runtime.Quitting += () => throw new InvalidOperationException("boom");
        host.Runtime.Quitting += () => ran = true;
        var log = host.Runtime.Log;

        host.Dispose();

        Assert.True(ran);
        Assert.Contains(log.TextsAt(LogLevel.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }
}
