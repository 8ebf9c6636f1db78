using System.Globalization;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;

namespace Spellroll.Game.Services;

/// <summary>
/// Measures the frame rate and, once armed with <see cref="CheckFPS"/>, lowers the render
/// resolution of a slow machine a single time, in proportion to how far the smoothed rate falls
/// below 30 frames per second (never below 40 % of the native size). Also offers fixed 75 %, 50 %
/// and 100 % steps, always from the native size recorded when the component first became active.
/// Every label is optional.
/// </summary>
public sealed class ScreenOptimizer : Component
{
    private int scrWidth;
    private int scrHeight;
    private bool checkFPS;
    private bool firstCheck;

    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    // Game seconds since the component started (not since the check was armed).
    private float t;
    private float fps;
    private bool scrn;
    private float aFps;
    private int fCount;

    public TextLabel? fpsText;
    public TextLabel? avgFpsText;
    public TextLabel? reso;
    public TextLabel? resoAfter;

    protected override void Awake()
    {
        scrWidth = Screen.Width;
        scrHeight = Screen.Height;
        if (reso is not null) reso.Text = "Resolution\n" + scrWidth + "x" + scrHeight;
    }

    protected override void Update()
    {
        Sample();
        if (!checkFPS) return;
        // Armed: a second sample in the same frame, so time and smoothing run at double pace.
        Sample();
        if (!scrn)
        {
            fCount++;
            aFps += fps;
        }
        if (t >= 3 && !scrn)
        {
            checkFPS = false;
            scrn = true;
            ChangeScreenResolution(fps);
        }
    }

    /// <summary>Arms the automatic change; only the first call in the component's life counts.</summary>
    public void CheckFPS()
    {
        if (!firstCheck) checkFPS = true;
        firstCheck = true;
    }

    /// <summary>Renders at 75 % of the native size.</summary>
    public void ChangeResolutionTo75() => FixedStep(0.75f, "\n75%");

    /// <summary>Renders at 50 % of the native size.</summary>
    public void ChangeResolution50() => FixedStep(0.5f, "\n50%");

    /// <summary>Renders at the native size.</summary>
    public void ChangeResolutionNormal()
    {
        Screen.SetResolution(scrWidth, scrHeight, true);
        if (resoAfter is not null) resoAfter.Text = "ResoAfter\n" + scrWidth + "x" + scrHeight + "\n100%";
    }

    private void Sample()
    {
        var dt = Time.DeltaTime;
        t += dt;
        deltaTime += (dt - deltaTime) * 0.1f;
        fps = 1f / deltaTime;
        if (fpsText is not null) fpsText.Text = "FPS: " + Format(MathF.Ceiling(fps));
    }

    private void ChangeScreenResolution(float _fps)
    {
        var average = aFps / fCount;
        var factor = MathF.Max(0.4f, MathF.Min(1f, MathF.Ceiling(_fps) / 30f));
        var width = (int)MathF.Ceiling(scrWidth * factor);
        var height = (int)MathF.Ceiling(scrHeight * factor);
        Screen.SetResolution(width, height, true);
        if (avgFpsText is not null) avgFpsText.Text = "AVGFPS:\n" + Format(average);
        if (resoAfter is not null) resoAfter.Text = "ResoAfter\n" + Screen.Width + "x" + Screen.Height;
    }

    private void FixedStep(float factor, string suffix)
    {
        var width = (int)MathF.Ceiling(scrWidth * factor);
        var height = (int)MathF.Ceiling(scrHeight * factor);
        Screen.SetResolution(width, height, true);
        if (resoAfter is not null) resoAfter.Text = "ResoAfter\n" + width + "x" + height + suffix;
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
