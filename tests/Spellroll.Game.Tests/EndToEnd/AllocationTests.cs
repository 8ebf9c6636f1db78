using Spellroll.Engine.Resources;
using Spellroll.Game.Ui;
using Spellroll.Platform;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>The game's frames, once a level is in place, allocate nothing on the game thread.</summary>
public sealed class AllocationTests : IDisposable
{
    private const int WindowFrames = 600;
    private const int Windows = 3;

    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_menu_over_level_1_allocates_nothing_per_frame()
    {
        var host = _game.Boot();
        // What the start-up began on worker threads (the remote values, the analytics lines, the
        // loads) has reported before the count starts, however late a busy machine runs it.
        GameFixture.AwaitShippedRemoteValues();
        Patience.AwaitWritten(PlatformServices.For(host.Runtime).AnalyticsLog);
        var loads = ResourceSystem.Of(host.Runtime);
        Assert.True(SpinWait.SpinUntil(() => loads.LoadsInFlight == 0, Patience.Hang), "a load never finished");
        // The menu's opening animation and its first frames (layout caches, the animation's
        // reflected end call) are done within two seconds.
        host.RunFor(2);

        // The steady state is reached once a whole window of frames allocates nothing; a one-off
        // that a busy machine moves later (a first call, a late report from another thread) shows
        // in one window only, while an allocation made per frame, or every few seconds, shows in each.
        var bytes = new long[WindowFrames];
        var seen = new List<string>();
        var clean = false;
        for (var window = 0; window < Windows && !clean; window++)
        {
            var lines = host.Runtime.Log.Lines.Count;
            for (var i = 0; i < bytes.Length; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            var allocating = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] != 0).ToList();
            clean = allocating.Count == 0;
            if (!clean)
                seen.Add($"window {window}: frames " + string.Join(", ", allocating.Take(20).Select(i => $"{i} ({bytes[i]} bytes)"))
                    + "; log lines meanwhile: " + string.Join(" | ", host.Runtime.Log.Lines.Skip(lines).Select(l => l.Text)));
        }

        Assert.True(clean, $"every one of {Windows} windows of {WindowFrames} frames allocated:\n" + string.Join('\n', seen));
        Assert.Equal("Stage1", _game.Level.GameObject.Name);
        Assert.Equal(UISTATE.MENU, _game.UI.currState);
    }
}
