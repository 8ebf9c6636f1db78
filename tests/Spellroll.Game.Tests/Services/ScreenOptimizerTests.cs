/*
 * Drives ScreenOptimizer on a headless host and reads the outcome from the runtime's screen state
 * and the text labels. Boot creates the host and the component, RunAt plays frames at a chosen
 * rate, and the assertions follow. Two ways of changing the resolution are covered: the armed
 * frame rate check, which picks a scale from the measured rate, and the fixed steps of 50, 75 and
 * 100 percent. Both work from the native size that the host was started with.
 */
using Spellroll.Engine.Devices;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

public sealed class ScreenOptimizerTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Call this once per test and before ScreenState or RunAt, which need the host it creates;
    /// Dispose releases only the latest one.
    /// </summary>
    private ScreenOptimizer Boot(int width, int height, bool labels = true)
    {
        var options = GameTestHost.Options();
        options.ScreenWidth = width;
        options.ScreenHeight = height;
        _host = new HeadlessHost(options);
        var go = new GameObject(_host.Runtime, "Optimizer");
        // The object stays inactive until the labels are assigned, so they are in place when the
        // component first becomes active.
        go.SetActive(false);
        var optimizer = go.AddComponent<ScreenOptimizer>();
        if (labels)
        {
            optimizer.fpsText = go.AddComponent<TextLabel>();
            optimizer.avgFpsText = new GameObject(_host.Runtime, "Avg").AddComponent<TextLabel>();
            optimizer.reso = new GameObject(_host.Runtime, "Reso").AddComponent<TextLabel>();
            optimizer.resoAfter = new GameObject(_host.Runtime, "After").AddComponent<TextLabel>();
        }
        go.SetActive(true);
        return optimizer;
    }

    private ScreenState ScreenState => _host!.Runtime.Screen;

    // Frames of exactly 1 / rate with the smoothing already settled on that frame time, so the
    // smoothed rate is the given one.
    private void RunAt(ScreenOptimizer optimizer, float rate, double seconds)
    {
        optimizer.deltaTime = 1f / rate;
        _host!.RunFor(seconds, 1f / rate);
    }

    /// <summary>
    /// The rate is rounded up, divided by 30 and held between 0.4 and 1. For example 24.3 becomes
    /// 25, and 25/30 of 1080x1920 is 900x1600. At 10 the quotient of 0.33 is raised to 0.4, giving
    /// 432x768, and 60 is cut to full size. Sizes are rounded to the nearest pixel: 1280 * 13/30 =
    /// 554.67 gives 555.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 20f, 720, 1280)]
    [InlineData(1080, 1920, 24.3f, 900, 1600)]
    [InlineData(1080, 1920, 29.2f, 1080, 1920)]
    [InlineData(1080, 1920, 10f, 432, 768)]
    [InlineData(720, 1280, 13f, 312, 555)]
    [InlineData(720, 1280, 60f, 720, 1280)]
    public void An_armed_check_scales_the_native_size_by_the_rounded_up_rate_over_thirty(int w, int h, float rate, int expectW, int expectH)
    {
        var optimizer = Boot(w, h);
        optimizer.CheckFPS();
        var version = ScreenState.Version;
        RunAt(optimizer, rate, 2);      // armed time runs at double pace: 3 s are reached after 1.5 s
        // The version tells that a resolution was set at all, which the size cannot show in the
        // rows where it ends at the native one.
        Assert.NotEqual(version, ScreenState.Version);
        Assert.Equal((expectW, expectH), (ScreenState.Width, ScreenState.Height));
        Assert.True(ScreenState.FullScreen);
        Assert.Equal($"ResoAfter\n{expectW}x{expectH}", optimizer.resoAfter!.Text);
        Assert.StartsWith("AVGFPS:\n", optimizer.avgFpsText!.Text);
        Assert.Equal($"Resolution\n{w}x{h}", optimizer.reso!.Text);
    }

    [Fact]
    public void Without_a_check_the_resolution_stays_and_the_rate_label_shows_the_rounded_up_rate()
    {
        var optimizer = Boot(1080, 1920);
        // 59.2 is shown as 60. Ten seconds is far beyond the time an armed check needs, so the
        // empty label afterwards shows that none ran.
        RunAt(optimizer, 59.2f, 10);
        Assert.Equal((1080, 1920), (ScreenState.Width, ScreenState.Height));
        Assert.Equal("FPS: 60", optimizer.fpsText!.Text);
        Assert.Equal("", optimizer.resoAfter!.Text);
    }

    [Fact]
    public void The_check_fires_once_and_a_late_arm_fires_in_the_next_frame_with_one_sample()
    {
        var optimizer = Boot(1000, 1000);
        RunAt(optimizer, 20, 4);        // t is counted from the start, so the check is overdue
        optimizer.CheckFPS();
        // Arming twice before the frame counts as one check; 20/30 of 1000 rounds to 667.
        optimizer.CheckFPS();
        _host!.Step(1f / 20);
        Assert.Equal((667, 667), (ScreenState.Width, ScreenState.Height));
        Assert.Equal("AVGFPS:\n20", optimizer.avgFpsText!.Text);

        // The size is put back by hand so that a second check would show: 10 frames per second
        // would give 400x400. It stays at 1000x1000 because a check that has fired cannot be armed
        // again.
        ScreenState.SetResolution(1000, 1000, true);
        optimizer.CheckFPS();
        RunAt(optimizer, 10, 5);
        Assert.Equal((1000, 1000), (ScreenState.Width, ScreenState.Height));
    }

    [Fact]
    public void Fixed_steps_work_from_the_native_size_and_leave_the_check_alone()
    {
        var optimizer = Boot(1080, 2340);
        optimizer.ChangeResolutionTo75();
        Assert.Equal((810, 1755), (ScreenState.Width, ScreenState.Height));
        Assert.Equal("ResoAfter\n810x1755\n75%", optimizer.resoAfter!.Text);

        // Half of the native 1080x2340, not of the 810x1755 set just before, so steps do not
        // compound.
        optimizer.ChangeResolution50();
        Assert.Equal((540, 1170), (ScreenState.Width, ScreenState.Height));
        Assert.Equal("ResoAfter\n540x1170\n50%", optimizer.resoAfter.Text);

        optimizer.ChangeResolutionNormal();
        Assert.Equal((1080, 2340), (ScreenState.Width, ScreenState.Height));
        Assert.Equal("ResoAfter\n1080x2340\n100%", optimizer.resoAfter.Text);

        // Not armed by the steps: a slow rate changes nothing.
        RunAt(optimizer, 10, 5);
        // Had a step armed the check, this rate would have reduced the screen to 432x936.
        Assert.Equal((1080, 2340), (ScreenState.Width, ScreenState.Height));
    }

    [Fact]
    public void Without_labels_everything_works_the_same()
    {
        var optimizer = Boot(1080, 1920, labels: false);
        optimizer.CheckFPS();
        RunAt(optimizer, 20, 2);
        // The check has already scaled the screen to 720x1280. The result of 540x960 is half the
        // native size, and shows that the missing labels stopped neither change.
        optimizer.ChangeResolution50();
        Assert.Equal((540, 960), (ScreenState.Width, ScreenState.Height));
    }
}
