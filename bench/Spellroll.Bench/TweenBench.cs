/*
 * Starts one tween on a camera, one on a material and 998 on transforms of their own, all looping
 * without end, so the number running stays the same while FrameMeter measures 6000 frames.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;

namespace Spellroll.Bench;

/// <summary>Bytes allocated and time per frame with 1,000 running tweens of mixed kinds (endless loops, so none ends).</summary>
public static class TweenBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false });
        var material = new Material("fade", Color.White);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.TweenFieldOfView(40, 1f).SetLoops(-1, LoopType.Yoyo);
        material.TweenFade(0, 2f).SetLoops(-1, LoopType.Yoyo);
        for (var i = 0; i < 998; i++)
        {
            var t = new GameObject("tweened").Transform;
            // Deals the kinds out in turn, eight to a round; the last case goes through the
            // general To with a getter and setter that capture nothing.
            var tween = (i % 8) switch
            {
                0 => t.TweenMove(new Vector3(i, 1, 2), 1f),
                1 => t.TweenMoveY(5, 0.4f).SetEase(Ease.OutCubic),
                2 => t.TweenScale(2f, 0.2f).SetEase(Ease.Linear),
                3 => t.TweenRotate(new Vector3(10, -29, 0), 2f),
                4 => t.TweenJump(new Vector3(0, 0, -2), 2, 1, 1f),
                5 => t.TweenPunchPosition(new Vector3(0.1f, 0, 0.1f), 1.5f),
                6 => t.TweenBlendableMoveBy(new Vector3(1, 0, 0), 0.5f),
                _ => Runtime.Current.Tweens.To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, Vector3.Zero, 0.7f),
            };
            // Odd and even agree between i and i % 8, so each kind keeps one loop type, while i %
            // 3 gives each kind a mix of real-time and scaled tweens.
            tween.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetUpdate(realTime: i % 3 == 0);
        }
        // Two seconds is as long as the longest tween here.
        host.RunFor(2);

        FrameMeter.Report(host, $"tweens: {host.Runtime.Tweens.Count} running tweens", 6000);
    }
}
