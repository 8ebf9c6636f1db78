using System.Numerics;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// How the following camera frames the ball for one shape of window: its place relative to the
/// ball (world units), its rotation (Euler degrees) and its magnification over the field of view
/// (the zoom tweens keep their values; 1 shows what the field of view says).
/// </summary>
public readonly record struct ViewFraming(Vector3 Offset, Vector3 Rotation, float Zoom);
