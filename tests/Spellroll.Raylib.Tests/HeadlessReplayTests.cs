/*
 * Records one autoplayed level by running the game as a child process, then hands the game that
 * recording three ways: untouched, cut short and altered. The later steps all build on the file
 * the first run leaves in the temporary folder, which Dispose deletes.
 */
using Spellroll.Game.Replays;

namespace Spellroll.Raylib.Tests;

/// <summary>--replay --headless: the outcome, and an exit code that says whether the end state matched.</summary>
public sealed class HeadlessReplayTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("spellroll-replay-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_recorded_run_replays_to_its_end_a_bad_file_exits_2_and_a_changed_one_3()
    {
        var play = GameProcess.Run(["--headless", "--autoplay", "1", "--data-dir", _dir.FullName], timeoutSeconds: 120);
        Assert.True(play.ExitCode == 0, play.Stderr);
        var run = Path.Combine(_dir.FullName, "replays", "run-000000.srpl");

        var good = GameProcess.Run(["--headless", "--replay", run]);
        Assert.True(good.ExitCode == 0, good.Stdout + good.Stderr);
        Assert.Contains("level 1 (stage 1), won (recorded: won)", good.Stdout, StringComparison.Ordinal);
        Assert.Contains("the end state matches the recording", good.Stdout, StringComparison.Ordinal);

        var bytes = File.ReadAllBytes(run);
        var cut = Path.Combine(_dir.FullName, "cut.srpl");
        // Losing the last 40 bytes leaves the body short of its stated length, so the game refuses
        // the file and prints nothing to stdout.
        File.WriteAllBytes(cut, bytes[..^40]);
        var bad = GameProcess.Run(["--headless", "--replay", cut]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Equal($"spellroll: replay {cut}: cut short or damaged (the body does not unpack to its stated length); it is not played", bad.Stderr.Trim());
        Assert.Equal("", bad.Stdout);

        // The same run with its first letter changed: it plays, but ends elsewhere.
        var replay = ReplayCodec.Read(bytes);
        // Picks the first frame with a key bit set among bits 0 to 25 and none higher; frames
        // without keys are passed over.
        var first = Array.FindIndex(replay.Frames, f => f.Keys is > 0 and < 1u << 26);
        // Keys of 1 become 2 and any other value becomes 1, so the frame is sure to change yet
        // stays in the same range.
        replay.Frames[first].Keys = replay.Frames[first].Keys == 1u ? 2u : 1u;
        var changed = Path.Combine(_dir.FullName, "changed.srpl");
        File.WriteAllBytes(changed, ReplayCodec.Write(replay));
        var differs = GameProcess.Run(["--headless", "--replay", changed]);
        Assert.True(differs.ExitCode == 3, differs.Stdout + differs.Stderr);
        Assert.Contains("the end state differs from the recording", differs.Stdout, StringComparison.Ordinal);
    }
}
