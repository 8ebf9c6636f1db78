using Spellroll.Engine.Devices;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>What every button gives its player: a sound and a short vibration (ignored while vibration is off).</summary>
public static class Feedback
{
    /// <summary>Length of a button's vibration in milliseconds.</summary>
    public const int VibrationMs = 25;

    /// <summary>Going on: <see cref="SFX.ACCEPT"/> and a vibration.</summary>
    public static void Accept()
    {
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(VibrationMs);
    }

    /// <summary>Going back: <see cref="SFX.DECLINE"/> and a vibration.</summary>
    public static void Decline()
    {
        AudioManager.Instance?.PlaySFX(SFX.DECLINE);
        Vibration.Vibrate(VibrationMs);
    }
}
