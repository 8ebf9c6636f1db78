/*
 * Checks that vibration requests reach the motor only while vibration is enabled, and that both
 * kinds are counted.
 */
using Spellroll.Engine.Devices;
using Spellroll.Engine.Hosting;

namespace Spellroll.Engine.Tests.UI;

public class VibrationTests
{
    [Fact]
    public void Requests_are_counted_while_enabled_and_ignored_while_disabled()
    {
        using var host = new HeadlessHost();
        var motor = new List<int>();
        var service = host.Runtime.Service<VibrationService>();
        // The motor is replaced by a list that records the milliseconds asked for. The static
        // calls below reach this host's service, as its counters show.
        service.Motor = motor.Add;

        Vibration.Vibrate(25);
        Vibration.Enabled = false;
        Vibration.Vibrate(25);
        Vibration.Vibrate(100);
        Vibration.Enabled = true;
        Vibration.Vibrate(100);

        // The first 25 and the last 100 get through, which makes 125 ms; the two requests between
        // them add to the ignored count alone.
        Assert.Equal(2, service.RequestCount);
        Assert.Equal(2, service.IgnoredCount);
        Assert.Equal(125, service.TotalMilliseconds);
        Assert.Equal([25, 100], motor);
    }
}
