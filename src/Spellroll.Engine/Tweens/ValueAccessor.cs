using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.Tweens;

/// <summary>
/// Reads and writes a generic tween's value through the getter and setter stored on the tween.
/// One shared instance per value type (and target type), so starting a tween allocates no accessor.
/// </summary>
internal abstract class ValueAccessor
{
    public abstract Vector4 Get(TweenState s);
    public abstract void Set(TweenState s, Vector4 value);
}

/// <summary>Packs a tweenable value into the four lanes the tween interpolates.</summary>
internal interface IValueLanes<T>
{
    static abstract Vector4 Pack(T value);
    static abstract T Unpack(Vector4 lanes);
}

internal readonly struct FloatLanes : IValueLanes<float>
{
    public static Vector4 Pack(float value) => new(value, 0, 0, 0);
    public static float Unpack(Vector4 lanes) => lanes.X;
}

internal readonly struct Vector2Lanes : IValueLanes<Vector2>
{
    public static Vector4 Pack(Vector2 value) => new(value, 0, 0);
    public static Vector2 Unpack(Vector4 lanes) => new(lanes.X, lanes.Y);
}

internal readonly struct Vector3Lanes : IValueLanes<Vector3>
{
    public static Vector4 Pack(Vector3 value) => new(value, 0);
    public static Vector3 Unpack(Vector4 lanes) => new(lanes.X, lanes.Y, lanes.Z);
}

internal readonly struct ColorLanes : IValueLanes<Color>
{
    public static Vector4 Pack(Color value) => new(value.R, value.G, value.B, value.A);
    public static Color Unpack(Vector4 lanes) => new(lanes.X, lanes.Y, lanes.Z, lanes.W);
}

/// <summary>Getter and setter are closures: <c>Func&lt;T&gt;</c> and <c>Action&lt;T&gt;</c>.</summary>
internal sealed class ClosureAccessor<T, TLanes> : ValueAccessor where TLanes : struct, IValueLanes<T>
{
    public static readonly ClosureAccessor<T, TLanes> Instance = new();

    public override Vector4 Get(TweenState s) => TLanes.Pack(((Func<T>)s.getter!)());
    public override void Set(TweenState s, Vector4 value) => ((Action<T>)s.setter!)(TLanes.Unpack(value));
}

/// <summary>Getter and setter take the target, so static lambdas serve every tween without a closure.</summary>
internal sealed class TargetAccessor<TTarget, T, TLanes> : ValueAccessor
    where TTarget : class
    where TLanes : struct, IValueLanes<T>
{
    public static readonly TargetAccessor<TTarget, T, TLanes> Instance = new();

    public override Vector4 Get(TweenState s) => TLanes.Pack(((Func<TTarget, T>)s.getter!)((TTarget)s.target!));
    public override void Set(TweenState s, Vector4 value) => ((Action<TTarget, T>)s.setter!)((TTarget)s.target!, TLanes.Unpack(value));
}
