namespace Spellroll.Engine.Tweens;

/// <summary>What a tween writes each frame; the kind picks the target's property without a delegate.</summary>
internal enum TweenKind
{
    Value,
    Position,
    LocalPosition,
    PositionX,
    PositionY,
    PositionZ,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    Scale,
    Rotation,
    LocalRotation,
    Jump,
    PunchPosition,
    PunchScale,
    PunchRotation,
    FieldOfView,
    MaterialColor,
    MaterialAlpha,
}
