/*
 * Runs the game's tour once into a temporary folder, checks that the saved file names are exactly
 * those in Shots, then opens each picture to check its size and that it is not nearly blank.
 */
namespace Spellroll.Raylib.Tests;

public sealed class ScreenTourTests
{
    private static readonly string[] Shots =
    [
        "loading", "menu", "settings", "leave", "tutorial", "gameplay", "pause-countdown",
        "win", "lose", "revive", "typing", "my-words", "practice", "shop", "shop-purchase", "ghost", "replay",
    ];

    [WindowFact]
    public void The_tour_saves_one_picture_per_screen_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-tour-test-");
        try
        {
            var shots = Path.Combine(dir.FullName, "shots");
            var r = GameProcess.Run(["--tour", shots, "--windowed", "270x480"], timeoutSeconds: 120);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\nstderr:\n{r.Stderr}");
            // Directory.GetFiles promises no order, so both sides are sorted; a missing picture
            // fails here, and so does an extra one.
            Assert.Equal(Shots.Order(StringComparer.Ordinal), Directory.GetFiles(shots).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
            foreach (var name in Shots)
            {
                var img = PngImage.Load(Path.Combine(shots, name + ".png"));
                Assert.Equal((270, 480), (img.Width, img.Height));
                var colours = new HashSet<(byte, byte, byte)>();
                // Taking every eighth pixel each way gives 34 × 60 = 2040 samples at 270x480, and
                // these must hold at least 21 different colours.
                for (var y = 0; y < img.Height; y += 8)
                    for (var x = 0; x < img.Width; x += 8) colours.Add(img[x, y]);
                Assert.True(colours.Count > 20, $"{name}.png is nearly one colour");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
