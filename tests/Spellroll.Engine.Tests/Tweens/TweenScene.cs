using System.Numerics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Tweens;

/// <summary>A headless runtime stepped in fixed frames, with helpers for tween tests.</summary>
internal sealed class TweenScene : IDisposable
{
    /// <summary>Frame length used by <see cref="Frames"/>: ten frames make one second.</summary>
    public const float Dt = 0.1f;

    public TweenScene() => Host = TestHost.Create();

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Engine.Tweens.TweenRunner Tweens => Runtime.Tweens;

    public Transform Object(Vector3 position = default, string name = "obj")
    {
        var go = new GameObject(Runtime, name);
        go.Transform.Position = position;
        return go.Transform;
    }

    public Camera Camera(float fieldOfView = 60f)
    {
        var cam = new GameObject(Runtime, "camera").AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++) Host.Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns how many frames that took.</summary>
    public int FramesUntil(Func<bool> done, int max = 1000, float dt = Dt)
    {
        for (var i = 1; i <= max; i++)
        {
            Host.Step(dt);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Not done after {max} frames.");
    }

    public void Dispose() => Host.Dispose();
}
