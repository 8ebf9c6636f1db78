using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Particles;

/// <summary>
/// A particle effect that starts by itself when its object becomes active: a burst of
/// <see cref="BurstCount"/> particles and/or <see cref="RatePerSecond"/> particles per second for
/// <see cref="DurationSeconds"/>. Particles live <see cref="LifetimeSeconds"/>, leave at
/// <see cref="Speed"/> in random directions within <see cref="SpreadDegrees"/> of the object's up
/// axis, fall with <see cref="Gravity"/>, and move from the start to the end size and colour over
/// their life. Sizes are world units, multiplied by the object's scale. Simulated in game time,
/// in world space (particles stay where they were born when the object moves).
/// </summary>
/// <remarks>
/// The effect starts in the first frame, after the object became active, in which a physics step
/// has run: spawners set up and place a new effect within one physics step, and its settings and
/// position are read at the start. The particle buffer is sized then, once; a running effect
/// allocates nothing.
/// </remarks>
public sealed partial class ParticleEmitter : Component, IRuntimeHooks, IDrawListItem
{
    public int BurstCount { get; set; } = 20;
    public float RatePerSecond { get; set; }
    public float DurationSeconds { get; set; } = 1f;
    public bool Loop { get; set; }
    public float LifetimeSeconds { get; set; } = 1f;
    public float LifetimeJitter { get; set; } = 0.2f;
    public float Speed { get; set; } = 3f;
    public float SpeedJitter { get; set; } = 0.3f;
    public float SpreadDegrees { get; set; } = 180f;
    public Vector3 Gravity { get; set; } = Vector3.Zero;
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;

    /// <summary>Relative spread of particle sizes (0.25: each particle 75 %–125 % of the size).</summary>
    public float SizeJitter { get; set; } = 0.25f;

    /// <summary>Particles are born within this radius of the object (world units, times the object's scale).</summary>
    public float Radius { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>When set, each particle takes one of these colours (tinted by the over-life fade).</summary>
    public Color[]? Palette { get; set; }

    /// <summary>Particles are drawn as flat squares that tumble (confetti) instead of soft round puffs.</summary>
    public bool Flakes { get; set; }
}
