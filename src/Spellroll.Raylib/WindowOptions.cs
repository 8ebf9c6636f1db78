namespace Spellroll.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Fullscreen { get; set; }
    public string Title { get; set; } = "Spellroll";

    /// <summary>Save a PNG here after <see cref="ScreenshotFrames"/> frames and exit.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 120;
}
