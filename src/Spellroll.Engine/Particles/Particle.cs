using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleEmitter"/> (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds of game time since the particle was born.</summary>
    public float Age;
    public float Lifetime;

    /// <summary>This particle's size factor (jitter) on top of the emitter's start/end size.</summary>
    public float SizeFactor;

    /// <summary>The palette colour (white without a palette).</summary>
    public Color Tint;

    /// <summary>Tumbling of a flake: axis, start angle and angular speed (radians per second).</summary>
    public Vector3 SpinAxis;
    public float Angle;
    public float SpinSpeed;

    /// <summary>Age as a fraction of the lifetime, in [0, 1].</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
