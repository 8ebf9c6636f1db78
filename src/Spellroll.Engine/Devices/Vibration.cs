namespace Spellroll.Engine.Devices;

/// <summary>Static view of the current runtime's <see cref="VibrationService"/> for game code.</summary>
public static class Vibration
{
    private static VibrationService S => Runtime.Current.Service<VibrationService>();

    /// <summary>The global switch: while false, requests are ignored.</summary>
    public static bool Enabled { get => S.Enabled; set => S.Enabled = value; }

    /// <summary>Vibrates for <paramref name="milliseconds"/> unless vibration is switched off.</summary>
    public static void Vibrate(int milliseconds) => S.Vibrate(milliseconds);
}
