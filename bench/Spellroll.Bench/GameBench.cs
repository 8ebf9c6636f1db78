using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Scene;
using Spellroll.Game.Ui;

namespace Spellroll.Bench;

/// <summary>Bytes allocated per frame by the whole game on the headless host: on the menu, and rolling through a level.</summary>
public static class GameBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false });
        GameScene.Build(host.Runtime, null);
        host.RunUntil(() => UIManager.Instance!.IsLoaded, 10);
        // As the window's bench does: the menu's opening stays out of the figure.
        host.RunFor(2);
        FrameMeter.Report(host, "game: the menu over level 1", 600);

        var player = new AutoPlayer(host.Runtime, new AutoPlayerSettings(), host.PressKey, host.Tap);
        // Let the run start, then measure while the ball rolls between walls.
        for (var i = 0; i < 120; i++) { player.BeforeFrame(); host.Step(1f / 60f); }
        FrameMeter.Report(host, "game: rolling through level 1", 300, player.BeforeFrame);
    }
}
