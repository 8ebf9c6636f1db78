using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;

namespace Spellroll.Raylib.Tests;

/// <summary>A stored window placement is taken only as far as it fits the monitor the window opens on.</summary>
public sealed class WindowFitTests
{
    private const string Full_HD = "0,0 1920x1080";

    // A stored value: "123" an integer, "'abc'" text, "1.5f" a fraction, null none.
    private static void Put(SettingsStore store, string key, string? value)
    {
        if (value is null) return;
        if (value.StartsWith('\'')) store.SetString(key, value.Trim('\''));
        else if (value.EndsWith('f')) store.SetFloat(key, float.Parse(value[..^1], System.Globalization.CultureInfo.InvariantCulture));
        else store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    public static TheoryData<string?, string?, string?, string?, string?, string, string> Cases => new()
    {
        // width, height, x, y, full screen, monitor → what the window opens with (default 540×960)
        { "800", "600", "100", "50", "0", Full_HD, "800x600 at 100,50, full screen off" },
        { "100000", "100000", "5", "5", "0", Full_HD, "1920x1080 at 0,0, full screen off" },
        { "2147483647", "2147483647", "2147483647", "2147483647", "1", Full_HD, "1920x1080 at 0,0, full screen on" },
        { "-2147483648", "-2147483648", "-2147483648", "-2147483648", "-1", Full_HD, "540x960 at 0,0, full screen off" },
        { "-5", "0", "-3000", "-3000", "0", Full_HD, "540x960 at 0,0, full screen off" },
        { "0", "0", "0", "0", "0", Full_HD, "540x960 at 0,0, full screen off" },
        { "179", "319", null, null, null, Full_HD, "540x960 at none, full screen off" },
        { "180", "320", null, null, null, Full_HD, "180x320 at none, full screen off" },
        { "'wide'", "'tall'", "'left'", "'top'", "'yes'", Full_HD, "540x960 at 0,0, full screen off" },
        { "800.5f", "600f", "NaNf", "1e30f", "1f", Full_HD, "540x960 at 0,0, full screen off" },
        { "800", "600", "1800", "1000", "7", Full_HD, "800x600 at 1120,480, full screen off" },
        { "800", "600", "100", null, "1", Full_HD, "800x600 at none, full screen on" },
        // A second monitor to the right of the first: the position is brought onto it.
        { "800", "600", "100", "100", "0", "1920,0 1280x1024", "800x600 at 1920,100, full screen off" },
        { "800", "600", "2147483647", "-40", "0", "1920,0 1280x1024", "800x600 at 2400,0, full screen off" },
        // A monitor smaller than the default and than the window's minimum.
        { null, null, null, null, null, "0,0 800x600", "540x600 at none, full screen off" },
        { "540", "960", "10", "10", "0", "0,0 160x300", "160x300 at 0,0, full screen off" },
        // No monitor size known: nothing to fit against, so the default and no position.
        { "100000", "100000", "5", "5", "1", "0,0 0x0", "540x960 at none, full screen on" },
        { "800", "600", "5", "5", "0", "0,0 -1x1080", "540x960 at none, full screen off" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_placement_is_brought_onto_the_monitor(string? width, string? height, string? x, string? y, string? fullscreen, string monitorText, string expected)
    {
        var store = new SettingsStore(null, new EngineLog(echoToStderr: false));
        Put(store, WindowPlacement.WidthKey, width);
        Put(store, WindowPlacement.HeightKey, height);
        Put(store, WindowPlacement.XKey, x);
        Put(store, WindowPlacement.YKey, y);
        Put(store, WindowPlacement.FullscreenKey, fullscreen);
        var n = monitorText.Split(',', ' ', 'x').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var monitor = new WindowPlacement.Area(n[0], n[1], n[2], n[3]);

        var plan = WindowPlacement.Fit(store, monitor, 540, 960);

        var at = plan.X is { } px && plan.Y is { } py ? FormattableString.Invariant($"{px},{py}") : "none";
        Assert.Equal(expected, FormattableString.Invariant($"{plan.Width}x{plan.Height} at {at}, full screen {(plan.Fullscreen ? "on" : "off")}"));
        if (monitor.Width > 0 && monitor.Height > 0)
        {
            Assert.InRange(plan.Width, 1, monitor.Width);
            Assert.InRange(plan.Height, 1, monitor.Height);
            if (plan.X is { } ox) Assert.InRange(ox, monitor.X, monitor.X + monitor.Width - plan.Width);
            if (plan.Y is { } oy) Assert.InRange(oy, monitor.Y, monitor.Y + monitor.Height - plan.Height);
        }
    }
}
