using Spellroll.Engine.Rendering;

namespace Spellroll.Game.Ui;

/// <summary>
/// The interface's colours, which the screens' builders paint with and their behaviour
/// switches between (a settings caption greys out when its switch is off).
/// </summary>
public static class ScreenLook
{
    public static readonly Color Ink = Color.FromHex("#2E3A4B");
    public static readonly Color Muted = Color.FromHex("#7A8699");
    public static readonly Color Green = Color.FromHex("#3CCB7F");
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
    public static readonly Color Orange = Color.FromHex("#FF9F43");
    public static readonly Color Track = Color.FromHex("#DDE3EC");
}
