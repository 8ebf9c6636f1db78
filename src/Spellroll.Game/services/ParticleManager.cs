using System.Numerics;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Services;

/// <summary>
/// One-off visual effects: each request loads the template "Prefabs/VFX/" + name, makes a copy,
/// places it and destroys it after a number of seconds of game time (a paused game holds it).
/// Every request runs as its own routine, so any number may be in flight. The templates play by
/// themselves when created. A template that cannot be loaded ends its request quietly.
/// </summary>
public sealed class ParticleManager : SingletonService<ParticleManager>
{
    /// <summary>At <paramref name="pos"/> with rotation <paramref name="rot"/>, destroyed after <paramref name="time"/> seconds.</summary>
    public void StartParticle(string obj, Vector3 pos, Quaternion rot, float time) => StartRoutine(_StartParticle(obj, pos, rot, time));

    /// <summary>At <paramref name="pos"/>, scaled to <paramref name="size"/> on every axis, destroyed after <paramref name="time"/> seconds.</summary>
    public void StartParticle(string obj, Vector3 pos, float time, float size) => StartRoutine(_StartParticle(obj, pos, time, size));

    /// <summary>
    /// Under <paramref name="parent"/> at world position <paramref name="pos"/>; destroyed after
    /// <paramref name="time"/> seconds, or never with <paramref name="time"/> ≤ 0 (it goes with its parent).
    /// </summary>
    public void StartParticle(string obj, Vector3 pos, float time, Transform? parent) => StartRoutine(_StartParticle(obj, pos, time, parent));

    /// <summary>Under <paramref name="parent"/> at the template's local placement, destroyed after <paramref name="time"/> seconds.</summary>
    public void StartParticle(string obj, float time, Transform? parent) => StartRoutine(_StartParticle(obj, time, parent));

    /// <summary>
    /// Loads the template at <paramref name="path"/> (polled once per physics step), waits one more
    /// physics step, then calls <paramref name="act"/> once with a new copy under
    /// <paramref name="parent"/> (local placement kept; top level without a parent), or with null.
    /// </summary>
    public IEnumerator<object?> LoadParticle(string path, Action<GameObject?> act, Transform? parent)
    {
        GameObject? temp = null;
        var request = Resources.LoadAsync(path);
        while (!request.IsDone) yield return Wait.PhysicsStep;
        var g = request.Asset as Template;
        yield return Wait.PhysicsStep;
        if (g is not null) temp = g.Instantiate(parent);
        if (temp is not null && DesktopSettings.ReducedMotion) Calm(temp);
        act(temp);
    }

    /// <summary>Reduced motion: a third of the pieces an effect would send flying.</summary>
    public const int ReducedMotionShare = 3;

    private static void Calm(GameObject effect)
    {
        foreach (var e in effect.GetComponentsInChildren<ParticleEmitter>(true))
        {
            e.BurstCount = Math.Max(1, e.BurstCount / ReducedMotionShare);
            e.RatePerSecond /= ReducedMotionShare;
        }
    }

    private IEnumerator<object?> _StartParticle(string obj, Vector3 pos, Quaternion rot, float time)
    {
        GameObject? temp = null;
        yield return Wait.PhysicsStep;
        yield return LoadParticle(Const.PARTICLE_PATH + obj, g => temp = g, null);
        yield return Wait.PhysicsStep;
        if (!Alive(temp)) yield break;
        temp!.Transform.Position = pos;
        temp.Transform.Rotation = rot;
        yield return Wait.PhysicsStep;
        yield return Wait.Seconds(time);
        GameObject.Destroy(temp);
    }

    private IEnumerator<object?> _StartParticle(string obj, Vector3 pos, float time, float size)
    {
        GameObject? temp = null;
        yield return Wait.PhysicsStep;
        yield return LoadParticle(Const.PARTICLE_PATH + obj, g => temp = g, null);
        yield return Wait.PhysicsStep;
        if (!Alive(temp)) yield break;
        temp!.Transform.Position = pos;
        temp.Transform.LocalScale = new Vector3(size);
        yield return Wait.PhysicsStep;
        yield return Wait.Seconds(time);
        GameObject.Destroy(temp);
    }

    private IEnumerator<object?> _StartParticle(string obj, Vector3 pos, float time, Transform? parent)
    {
        GameObject? temp = null;
        yield return Wait.PhysicsStep;
        yield return LoadParticle(Const.PARTICLE_PATH + obj, g => temp = g, parent);
        yield return Wait.PhysicsStep;
        if (!Alive(temp)) yield break;
        temp!.Transform.Position = pos;
        yield return Wait.PhysicsStep;
        if (time <= 0) yield break;
        yield return Wait.Seconds(time);
        GameObject.Destroy(temp);
    }

    private IEnumerator<object?> _StartParticle(string obj, float time, Transform? parent)
    {
        GameObject? temp = null;
        yield return Wait.PhysicsStep;
        yield return LoadParticle(Const.PARTICLE_PATH + obj, g => temp = g, parent);
        yield return Wait.PhysicsStep;
        if (!Alive(temp)) yield break;
        yield return Wait.Seconds(time);
        GameObject.Destroy(temp);
    }

    private static bool Alive(GameObject? obj) => obj is not null && obj.IsAlive();
}
