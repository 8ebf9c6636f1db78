using Spellroll.Engine;
using Spellroll.Platform;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>The game's frames, once a level is in place, allocate nothing on the game thread.</summary>
public sealed class AllocationTests : IDisposable
{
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
        var lines = host.Runtime.Log.Lines.Count;

        var perFrame = new long[600];
        for (var i = 0; i < perFrame.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var allocating = perFrame.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes != 0).ToList();
        Assert.True(allocating.Count == 0,
            "frames that allocated: " + string.Join(", ", allocating.Select(f => $"{f.frame} ({f.bytes} bytes)"))
            + "; log lines meanwhile: " + string.Join(" | ", host.Runtime.Log.Lines.Skip(lines).Select(l => l.Text)));
        Assert.Equal("Stage1", _game.Level.GameObject.Name);
        Assert.Equal(UISTATE.MENU, _game.UI.currState);
    }
}
