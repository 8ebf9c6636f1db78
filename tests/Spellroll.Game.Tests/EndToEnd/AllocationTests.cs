using Spellroll.Game.Ui;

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
        // The menu's opening animation and its first frames (layout caches, the animation's
        // reflected end call) are done within two seconds.
        host.RunFor(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("Stage1", _game.Level.GameObject.Name);
        Assert.Equal(UISTATE.MENU, _game.UI.currState);
    }
}
