namespace Spellroll.Engine.Devices;

/// <summary>Static view of the current runtime's screen and frame-rate settings for game code.</summary>
public static class Screen
{
    private static ScreenState S => Runtime.Current.Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }
    /// <summary>True while the window has the keyboard focus.</summary>
    public static bool Focused => S.Focused;
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    public static void SetResolution(int width, int height, bool fullScreen) => S.SetResolution(width, height, fullScreen);

    /// <summary>The frame rate the host aims for.</summary>
    public static int TargetFrameRate { get => Runtime.Current.Clock.TargetFrameRate; set => Runtime.Current.Clock.TargetFrameRate = value; }
}
