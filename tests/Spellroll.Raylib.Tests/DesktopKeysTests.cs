/*
 * Drives the game in a real X window with key presses and resizes sent from outside, and reads the
 * outcome from its log lines, saved files and screenshots. Two fact attributes decide while tests
 * are discovered whether the display and tools allow a run, and otherwise skip with a reason. Each
 * test works in its own temporary folder. The keyboard layout, however, belongs to the whole
 * display, so the code that changes it also sets it back to us.
 */
using System.Text.Json;

namespace Spellroll.Raylib.Tests;

/// <summary>The desktop's conventions in a real window: Alt+Enter, F12, a remembered placement, and letters typed on other keyboard layouts.</summary>
[Collection(WholeDisplay.Name)]
public sealed class DesktopKeysTests : IDisposable
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and runs it when Skip stays null, so the constructor
    /// sets it only when something is missing.
    /// </summary>
    private sealed class NeedsKeyboardFactAttribute : FactAttribute
    {
        public NeedsKeyboardFactAttribute()
        {
            if (GameProcess.NoDisplayReason is { } reason) Skip = reason;
            else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (scripts/setup.sh installs it)";
        }
    }

    private sealed class NeedsLayoutsFactAttribute : FactAttribute
    {
        public NeedsLayoutsFactAttribute()
        {
            // The order matters: the layout trial comes last because it runs setxkbmap, which must
            // be known to exist by then.
            if (GameProcess.NoDisplayReason is { } reason) Skip = reason;
            else if (!File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/setxkbmap"))
                Skip = "xdotool or setxkbmap is not installed (scripts/setup.sh installs xdotool and x11-xkb-utils)";
            else if (!DisplayTakesLayouts.Value)
                Skip = "this X display does not keep a keyboard layout (an X server that resets when its last client leaves drops it: run Xvfb with -noreset, as scripts/test.sh does); TypedLetterTests check the layouts headless";
        }
    }

    /// <summary>Whether the display's keyboard layout can be switched: tried once, then put back to us.</summary>
    private static readonly Lazy<bool> DisplayTakesLayouts = new(() =>
    {
        // Setting and querying are separate client processes, so the answer is fr only if the
        // server keeps the layout after the first one has left.
        WindowedGame.Run("setxkbmap", "-layout", "fr");
        var taken = WindowedGame.Run("setxkbmap", "-query").Split('\n').Any(l => l.StartsWith("layout:", StringComparison.Ordinal) && l.Trim().EndsWith("fr", StringComparison.Ordinal));
        WindowedGame.Run("setxkbmap", "-layout", "us");
        return taken;
    });

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("spellroll-desktop-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string Data => Path.Combine(_dir.FullName, "data");

    [NeedsKeyboardFact]
    public void Alt_Enter_toggles_full_screen_and_F12_saves_a_screenshot_in_the_data_folder()
    {
        using var game = new WindowedGame(Data, "--demo");

        Assert.True(game.PressUntil("alt+Return", "window: full screen on"), "Alt+Enter never switched to full screen");
        // A key sent while the window changes mode can be lost, so each is pressed again until the log answers.
        Assert.True(game.PressUntil("alt+Return", "window: full screen off"), "Alt+Enter never switched back");
        Assert.True(game.PressUntil("F12", "screenshot: saved"), "F12 saved no screenshot");

        var shot = Assert.Single(Directory.GetFiles(Path.Combine(Data, "screenshots"), "spellroll-*.png"));
        // The name carries a time stamp of eight digits, T, six digits and Z.
        Assert.Matches(@"spellroll-\d{8}T\d{6}Z\.png$", shot);
        Assert.True(PngImage.Load(shot).Width > 0);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(shot));
    }

    [NeedsKeyboardFact]
    public void The_window_opens_again_at_the_size_it_was_left_at()
    {
        // The block closes the first window before the second launch, which has to find the size
        // in the data folder.
        using (var game = new WindowedGame(Data, "--demo"))
        {
            WindowedGame.XDoTool("windowsize", game.Window, "700", "820");
            // Waits for the log to confirm the new size, since closing earlier could come before
            // it is kept.
            Assert.True(game.WaitForLine("window: placement kept, 700x820", TimeSpan.FromSeconds(10)), "the new size was not kept");
        }

        var png = Path.Combine(_dir.FullName, "again.png");
        // No size is passed here, so a picture of 700x820 can only come from the kept placement.
        var r = GameProcess.Run(["--demo", "--data-dir", Data, "--screenshot", png, "--frames", "10"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var img = PngImage.Load(png);
        Assert.Equal((700, 820), (img.Width, img.Height));
    }

    /// <summary>
    /// A keycode names a key's position, not its letter. Position 24 is marked A on a French
    /// keyboard and Q on a German one, so the same code stands in different places in the two rows.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        // layout, and for each key marked A, Q, Z, Y, M, W (in that order) its X keycode
        { "fr", "24 38 25 29 47 52" },
        { "de", "38 24 29 52 58 25" },
    };

    [NeedsLayoutsFact]
    public void On_French_and_German_keyboards_the_ball_takes_the_letter_marked_on_the_key()
    {
        foreach (var row in Layouts)
        {
            var (layout, codes) = ((string)row[0], (string)row[1]);
            // A folder per layout gives each run a first launch with its tutorial, and a stats
            // file that holds only its own presses.
            var data = Path.Combine(_dir.FullName, layout);
            WindowedGame.Run("setxkbmap", layout);
            try
            {
                // Declared inside the try, so the game has been closed before the finally block
                // changes the layout back.
                using var game = new WindowedGame(data);
                // Play, then close the first launch's tutorial.
                Assert.True(game.PressUntil("Return", "level_start"), $"{layout}: Play did not start");
                game.Key("Return");
                // Leaves the tutorial time to go away, because a letter lost to it would spoil the
                // counts.
                Thread.Sleep(600);
                // The key marked A once, Q twice, … W six times: each count tells which letter a key typed.
                var keys = codes.Split(' ');
                // Key k is pressed k + 1 times, 1 + 2 + … + 6 = 21 presses in all. They are sent
                // once each, without the retries of PressUntil, as a repeat would change a count.
                for (var k = 0; k < keys.Length; k++)
                    for (var n = 0; n <= k; n++)
                    {
                        game.Key(keys[k]);
                        Thread.Sleep(100);
                    }
                var stats = Path.Combine(data, "stats.json");
                // The stats file appears once the run has ended, so its existence is the signal to
                // read it, for at most 40 seconds.
                var until = DateTime.UtcNow.AddSeconds(40);
                while (!File.Exists(stats) && DateTime.UtcNow < until) Thread.Sleep(200);
                Assert.True(File.Exists(stats), $"{layout}: the run did not end with its typing saved");

                using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                var ints = doc.RootElement.GetProperty("ints");
                for (var k = 0; k < keys.Length; k++)
                {
                    var letter = "AQZYMW"[k];
                    // If keys were read by their US position, the French row would count A twice
                    // and Q once, where A once and Q twice is expected.
                    Assert.True(ints.TryGetProperty("presses." + letter, out var n) && n.GetInt32() == k + 1, $"{layout}: the key marked {letter} did not type {letter} {k + 1} times: {ints}");
                }
            }
            finally
            {
                // Runs after a failed assertion too, so later tests on this display do not inherit
                // the foreign layout.
                WindowedGame.Run("setxkbmap", "us");
            }
        }
    }
}
