/*
 * Checks the delayed calls of Chronos, which run on a hidden object made on the first request, and
 * the log switch of DevLog. Each test creates its own host, asks for a call and then steps or runs
 * the host, since callbacks come on later frames and not inside the request. The log lines and the
 * runtime's root objects show when a Chronos object was made or reused.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

/// <summary>
/// Time.TimeScale and DevLog.isDebugBuild are static, so a test running beside these would see
/// their changes. xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(nameof(ProcessWideSwitches))]
public class ChronosTests
{
    private static readonly string[] StartLines = ["Chronos usage detected!!", "Chronos Init..."];

    [Fact]
    public void The_first_request_creates_the_hidden_host_and_logs_the_start_lines_before_returning()
    {
        using var host = GameTestHost.Create();
        var calls = 0;
        Chronos.WaitOnSecond(() => calls++, 0.5f);

        Assert.Equal(StartLines, host.Texts(LogLevel.Info));
        var hosts = host.Runtime.Roots.Where(r => r.Name == "[UTILITY]Chronos").ToList();
        var chronosHost = Assert.Single(hosts);
        Assert.True(chronosHost.HideInHierarchy);
        Assert.Single(chronosHost.Components.OfType<Chronos>());

        Chronos.WaitOnRealtimeSecond(() => calls++, 0.5f);
        // Still the two start lines: the second request found the existing object and made no new
        // one.
        Assert.Equal(2, host.Texts(LogLevel.Info).Count());
        Assert.Single(host.Runtime.Roots, r => r.Name == "[UTILITY]Chronos");

        host.RunFor(0.6);
        Assert.Equal(2, calls);
        // The closing line is missing right after the request and appears once frames have run.
        Assert.Equal([.. StartLines, "Chronos Init Done!"], host.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_zero_delay_fires_on_a_later_frame_never_inside_the_call()
    {
        using var host = GameTestHost.Create();
        var fired = false;
        Chronos.WaitOnRealtimeSecond(() => fired = true, 0);
        Assert.False(fired);
        host.Step();
        Assert.True(fired);
    }

    [Fact]
    public void Game_time_calls_wait_for_game_time_while_real_time_calls_run_on_when_paused()
    {
        using var host = GameTestHost.Create();
        var game = false;
        var real = false;
        // The scale is zero before both requests, so from the start they differ only in the clock
        // they follow.
        Time.TimeScale = 0;
        Chronos.WaitOnSecond(() => game = true, 1);
        Chronos.WaitOnRealtimeSecond(() => real = true, 1);
        host.RunFor(1.2);
        Assert.True(real);
        Assert.False(game);
        Time.TimeScale = 1;
        // The paused 1.2 s counted for nothing: the game-time call needs its full second from here
        // on.
        host.RunFor(1.1);
        Assert.True(game);
    }

    [Fact]
    public void A_second_component_destroys_its_own_object_and_leaves_the_host_in_place()
    {
        using var host = GameTestHost.Create();
        Chronos.WaitOnSecond(() => { }, 1);
        var first = Chronos.instance;
        var intruder = new GameObject("intruder");
        intruder.AddComponent<Chronos>();
        // The extra component removes its object during a frame, so a step is needed before
        // looking.
        host.Step();
        Assert.False(intruder.IsAlive());
        Assert.Same(first, Chronos.instance);
    }

    [Fact]
    public void A_destroyed_host_drops_its_pending_calls_and_the_next_request_makes_a_new_one()
    {
        using var host = GameTestHost.Create();
        var dropped = false;
        Chronos.WaitOnSecond(() => { }, 0);
        // Gives the first object a frame to run before the call that is to be dropped is queued.
        host.Step();
        Chronos.WaitOnSecond(() => dropped = true, 0.5f);
        GameObject.Destroy(Chronos.instance!.GameObject);
        // Runs for twice the pending delay, so a surviving call would have fired.
        host.RunFor(1);
        Assert.False(dropped);
        Assert.Null(Chronos.instance);

        var later = false;
        Chronos.WaitOnSecond(() => later = true, 0.1f);
        host.RunFor(0.2);
        Assert.True(later);
        // The second start lines prove that a new object was made; its closing line has not come
        // after 0.2 s.
        Assert.Equal([.. StartLines, "Chronos Init Done!", .. StartLines], host.Texts(LogLevel.Info));
    }

    [Fact]
    public void DevLog_gates_info_and_warnings_but_never_errors()
    {
        using var host = GameTestHost.Create();
        try
        {
            DevLog.isDebugBuild = false;
            DevLog.Log("info");
            DevLog.LogWarning("warning");
            DevLog.LogError("error");
            Assert.Equal(["error"], host.Runtime.Log.Lines.Select(l => l.Text));
            DevLog.isDebugBuild = true;
            DevLog.LogWarning("warning");
            // Only the latest line is checked, because the earlier error is still in the log.
            Assert.Equal(LogLevel.Warning, host.Runtime.Log.Lines[^1].Level);
        }
        finally { DevLog.isDebugBuild = true; }
    }
}
