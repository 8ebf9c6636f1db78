using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;

namespace Anim;

/// <summary>
/// Pop-out and pop-in scale animations for an object, or for each active direct child of it.
/// <see cref="Shrinked"/> pops to 110 % over half the duration, then shrinks to zero over the
/// duration and deactivates (1.5 × duration in all); <see cref="Growth"/> activates, grows from
/// zero to 110 % and settles (2 × duration). All stages use the tween library's default ease in
/// game time. The caller's callback runs once per call, when the first animated object ends; a
/// later call on the same object stops the earlier one's first stage, and with it that call's
/// callback.
/// </summary>
public static class AnimationObjectManager
{
    private const float Overshoot = 1.1f;

    /// <summary>
    /// Pops and shrinks <paramref name="transform"/> (or, with <paramref name="onParent"/>, each
    /// active direct child whose scale is not zero) and deactivates it. Nothing happens, and
    /// <paramref name="onComplete"/> is not called, when there is nothing to shrink.
    /// </summary>
    public static void Shrinked(Transform transform, float duration, bool onParent, Action? onComplete = null)
    {
        if (!onParent)
        {
            if (transform.LocalScale != Vector3.Zero) Pop(transform, duration, onParent, onComplete);
            return;
        }
        var callback = onComplete;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.LocalScale == Vector3.Zero) continue;
            Pop(child, duration, onParent, callback);
            callback = null;
        }
    }

    /// <summary>
    /// Second stage of <see cref="Shrinked"/>: shrinks to zero over <paramref name="duration"/>
    /// without stopping other tweens, then calls <paramref name="onComplete"/> and deactivates the
    /// object (and, with <paramref name="onParent"/>, its parent). <paramref name="normalSize"/> is unused.
    /// </summary>
    public static void _Shrinked(Transform transform, Vector3 normalSize, float duration, bool onParent, Action? onComplete = null)
    {
        _ = normalSize;
        transform.TweenScale(Vector3.Zero, duration).OnComplete(() =>
        {
            onComplete?.Invoke();
            transform.GameObject.SetActive(false);
            if (onParent) transform.Parent?.GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Activates <paramref name="transform"/> and grows it from zero to 110 % of
    /// <paramref name="targetSize"/>, then settles at <paramref name="targetSize"/>. With
    /// <paramref name="onParent"/>, grows each active direct child back to the scale it has now
    /// (<paramref name="targetSize"/> is then unused). Without it, an object at zero scale with a
    /// zero target is only activated.
    /// </summary>
    public static void Growth(Transform transform, Vector3 targetSize, float duration, bool onParent, Action? onComplete = null)
    {
        transform.GameObject.SetActive(true);
        if (onParent)
        {
            var callback = onComplete;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                var child = transform.GetChild(i);
                if (!child.GameObject.ActiveSelf) continue;
                var normal = child.LocalScale;
                child.GameObject.SetActive(true);
                child.LocalScale = Vector3.Zero;
                child.KillTweens();
                var cb = callback;
                child.TweenScale(normal * Overshoot, duration).OnComplete(() => _Growth(child, normal, duration, cb));
                callback = null;
            }
            return;
        }
        if (transform.LocalScale == Vector3.Zero && targetSize == Vector3.Zero) return;
        transform.LocalScale = Vector3.Zero;
        transform.KillTweens();
        transform.TweenScale(targetSize * Overshoot, duration).OnComplete(() => _Growth(transform, targetSize, duration, onComplete));
    }

    /// <summary>Second stage of <see cref="Growth"/>: settles at <paramref name="targetSize"/> over <paramref name="duration"/>, then calls <paramref name="onComplete"/>.</summary>
    public static void _Growth(Transform transform, Vector3 targetSize, float duration, Action? onComplete = null) =>
        transform.TweenScale(targetSize, duration).OnComplete(onComplete);

    private static void Pop(Transform obj, float duration, bool onParent, Action? onComplete)
    {
        var normal = obj.LocalScale;
        obj.KillTweens();
        obj.TweenScale(normal * Overshoot, duration * 0.5f).OnComplete(() => _Shrinked(obj, Vector3.Zero, duration, onParent, onComplete));
    }
}
