using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Scene;

/// <summary>The effect templates under "Prefabs/VFX/": a smoke puff and a confetti burst.</summary>
public static class EffectTemplates
{
    public const string Smokepuff = "Smokepuff";
    public const string Conffeti = "Conffeti";

    /// <summary>Registers both effect templates with <paramref name="runtime"/>'s resources.</summary>
    public static void Register(Runtime runtime)
    {
        var resources = ResourceSystem.Of(runtime);
        resources.RegisterTemplate(Const.PARTICLE_PATH + Smokepuff, () => BuildSmokepuff(runtime));
        resources.RegisterTemplate(Const.PARTICLE_PATH + Conffeti, () => BuildConffeti(runtime));
    }

    // A soft grey cloud: a quick burst of slow puffs that swell to three times their size, drift
    // up a little and fade out.
    private static GameObject BuildSmokepuff(Runtime runtime)
    {
        var root = new GameObject(runtime, Smokepuff);
        var e = root.AddComponent<ParticleEmitter>();
        e.BurstCount = 14;
        e.RatePerSecond = 0;
        e.DurationSeconds = 0.2f;
        e.LifetimeSeconds = 1.4f;
        e.LifetimeJitter = 0.3f;
        e.Speed = 1.4f;
        e.SpeedJitter = 0.5f;
        e.SpreadDegrees = 180f;
        e.Gravity = new Vector3(0, 0.6f, 0);
        e.Drag = 2.5f;
        e.StartSize = 0.45f;
        e.EndSize = 1.4f;
        e.StartColor = new Color(0.78f, 0.78f, 0.8f, 0.85f);
        e.EndColor = new Color(0.62f, 0.62f, 0.65f, 0f);
        return root;
    }

    // Bright paper flakes shot upwards in a cone that tumble and fall back under gravity: a burst,
    // then a fountain that keeps going while the win card shows.
    private static GameObject BuildConffeti(Runtime runtime)
    {
        var root = new GameObject(runtime, Conffeti);
        var e = root.AddComponent<ParticleEmitter>();
        e.BurstCount = 90;
        e.RatePerSecond = 40;
        e.DurationSeconds = 8f;
        e.LifetimeSeconds = 2.6f;
        e.LifetimeJitter = 0.4f;
        e.Speed = 9f;
        e.SpeedJitter = 0.35f;
        e.SpreadDegrees = 35f;
        e.Gravity = new Vector3(0, -9.81f, 0);
        e.Drag = 0.9f;
        e.StartSize = 0.2f;
        e.EndSize = 0.16f;
        e.StartColor = Color.White;
        e.EndColor = Color.White.WithAlpha(0.2f);
        e.Flakes = true;
        e.Palette =
        [
            Color.FromHex("#FF4F6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3DDC97"),
            Color.FromHex("#4EA8DE"), Color.FromHex("#B983FF"), Color.FromHex("#FF8C42"),
        ];
        return root;
    }
}
