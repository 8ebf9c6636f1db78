using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Particles;

public sealed partial class ParticleEmitter
{
    private const int MaxParticles = 8192;

    // Taken from the runtime's spare arrays of its size (the effects made and destroyed in play
    // reuse one another's), and given back when the emitter is destroyed.
    private Particle[] _particles = Array.Empty<Particle>();
    private int _capacity;

    /// <summary>Particle arrays of destroyed emitters by length, for the next emitter that needs that many.</summary>
    private sealed class SpareArrays
    {
        private readonly Dictionary<int, Stack<Particle[]>> _byLength = new();

        public Particle[] Take(int length) =>
            _byLength.TryGetValue(length, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[length];

        public void Give(Particle[] array)
        {
            if (array.Length == 0) return;
            if (!_byLength.TryGetValue(array.Length, out var stack)) _byLength[array.Length] = stack = new Stack<Particle[]>();
            stack.Push(array);
        }
    }

    private SpareArrays Spares => Runtime.Service<SpareArrays>();
    private int _count;
    private bool _startPending;
    private long _pendingSinceStep;
    private bool _emitting;
    private float _elapsed;
    private float _rateCarry;
    private uint _rng = 1;

    /// <summary>The live particles, oldest first only until one dies (order is not kept).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>True while the effect emits or has live particles (or is about to start).</summary>
    public bool IsPlaying => _startPending || _emitting || _count > 0;

    /// <summary>Restarts the effect on the next frame: a new burst, emission from the beginning.</summary>
    public void Play()
    {
        _startPending = true;
        _pendingSinceStep = Runtime.Clock.PhysicsStepCount;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _startPending = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled()
    {
        RenderRegistry.Of(Runtime).Emitters.Add(this);
        _count = 0;
        Play();
    }

    void IRuntimeHooks.OnRuntimeDisabled()
    {
        RenderRegistry.Of(Runtime).Emitters.Remove(this);
        Stop(clear: true);
    }

    void IRuntimeHooks.OnRuntimeDestroyed()
    {
        RenderRegistry.Of(Runtime).Emitters.Remove(this);
        _count = 0;
        _capacity = 0;
        Spares.Give(_particles);
        _particles = Array.Empty<Particle>();
    }

    protected internal override void Update()
    {
        var dt = Runtime.Clock.FrameGameDelta;
        if (_startPending)
        {
            // Spawners place a fresh effect one physics step after making it; a burst before that
            // would leave from wherever the template happened to stand.
            if (Runtime.Clock.PhysicsStepCount != _pendingSinceStep) Begin();
            // Particles left from an earlier run stand still while a start is pending; Begin then
            // discards them.
            return;
        }
        // Runs before the emission check so that live particles finish after emission has ended.
        Simulate(dt);
        if (!_emitting) return;
        _elapsed += dt;
        var duration = Math.Max(DurationSeconds, 0.001f);
        if (_elapsed >= duration)
        {
            if (!Loop)
            {
                _emitting = false;
                return;
            }
            // Subtracting keeps the overshoot, so the cycle does not drift: 1.02 s into a 1 s
            // cycle continues at 0.02 s.
            _elapsed -= duration;
            Emit(BurstCount);
        }
        if (RatePerSecond > 0)
        {
            _rateCarry += RatePerSecond * dt;
            // With 6 per second and a dt of 0.25, 1.5 are due: one is emitted and 0.5 carried, so
            // the next frame emits two.
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
    }

    private void Begin()
    {
        _startPending = false;
        _emitting = true;
        _elapsed = 0;
        _rateCarry = 0;
        _count = 0;
        _rng = (uint)Runtime.Random.Range(1, int.MaxValue);
        EnsureCapacity();
        Emit(BurstCount);
    }

    private void EnsureCapacity()
    {
        var maxLife = Math.Max(0.01f, LifetimeSeconds * (1 + Math.Max(0, LifetimeJitter)));
        var cycles = Loop ? (int)Math.Ceiling(maxLife / Math.Max(DurationSeconds, 0.01f)) + 1 : 1;
        var needed = (long)Math.Max(0, BurstCount) * cycles + (long)Math.Ceiling(Math.Max(0, RatePerSecond) * maxLife) + 2;
        var capacity = (int)Math.Min(needed, MaxParticles);
        if (_capacity >= capacity) return;
        // What the emitter held is dropped: a restart begins with no particles.
        Spares.Give(_particles);
        _particles = Spares.Take(capacity);
        _capacity = capacity;
    }

    private void Emit(int n)
    {
        if (n <= 0) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = MaxAbs(Transform.LossyScale);
        var cosSpread = MathF.Cos(Math.Clamp(SpreadDegrees, 0f, 180f) * MathF.PI / 180f);
        var palette = Palette;
        for (var k = 0; k < n && _count < _capacity; k++)
        {
            ref var p = ref _particles[_count++];
            // Uniform over the spherical cap around +y: cos(theta) uniform in [cos(spread), 1].
            var cosT = 1 - Next() * (1 - cosSpread);
            var sinT = MathF.Sqrt(Math.Max(0, 1 - cosT * cosT));
            var phi = Next() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi)), rotation);
            var speed = Speed * (1 + SpeedJitter * (Next() * 2 - 1));
            p.Position = origin + (Radius > 0 ? RandomInBall() * Radius * scale : Vector3.Zero);
            p.Velocity = dir * speed * scale;
            p.Age = 0;
            p.Lifetime = Math.Max(0.01f, LifetimeSeconds * (1 + LifetimeJitter * (Next() * 2 - 1)));
            p.SizeFactor = scale * (1 + SizeJitter * (Next() * 2 - 1));
            p.Tint = palette is { Length: > 0 } ? palette[(int)(Next() * palette.Length) % palette.Length] : Color.White;
            p.SpinAxis = Vector3.Normalize(RandomInBall() + new Vector3(0.01f, 0.02f, 0.03f));
            p.Angle = Next() * MathF.Tau;
            p.SpinSpeed = (3 + Next() * 9) * (Next() < 0.5f ? -1 : 1);
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0 || _count == 0) return;
        var gravity = Gravity * dt;
        // Dividing keeps the factor above 0, so strong drag slows a particle but never reverses
        // it: drag 2 with a dt of 0.5 halves the velocity.
        var damping = Drag > 0 ? 1f / (1f + Drag * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that this one is also
                // simulated this frame.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.SpinSpeed * dt;
            i++;
        }
    }

    /// <summary>Size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * p.Progress) * p.SizeFactor;

    /// <summary>Colour of a particle now (over-life fade times its palette colour).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress) * p.Tint;

    /// <summary>
    /// Redraws points from the enclosing cube until one lies in the unit ball, which keeps the
    /// distribution uniform; about half the draws pass.
    /// </summary>
    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private static float MaxAbs(Vector3 v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));

    // xorshift32: particles need many cheap draws; the runtime's source only seeds each start.
    private float Next()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        // The top 24 bits divided by 2^24 fit a float exactly, giving a value in [0, 1).
        return (x >> 8) * (1f / 16777216f);
    }
}
