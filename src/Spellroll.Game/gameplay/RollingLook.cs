using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// Turns the worn skin as the ball travels along the track, so it looks rolling. The body itself
/// keeps its rotations frozen; only the skin's drawing turns, the letter label stays upright.
/// </summary>
public sealed class RollingLook : Component
{
    private PlayerMovement? _ball;
    private float _lastZ;
    private float _angle;
    private GameObject? _skin;
    private Quaternion _rest;

    protected override void Awake()
    {
        _ball = GetComponent<PlayerMovement>();
        _lastZ = Transform.Position.Z;
    }

    protected override void LateUpdate()
    {
        if (_ball is null) return;
        var skin = ActiveSkin();
        if (skin is null) return;
        if (skin != _skin)
        {
            _skin = skin;
            _rest = skin.Transform.LocalRotation;
            _angle = 0;
        }
        var z = Transform.Position.Z;
        var radius = 0.5f * MathF.Max(Transform.LocalScale.X, 0.01f);
        _angle = (_angle + (z - _lastZ) / radius) % (MathF.PI * 2);
        _lastZ = z;
        skin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle) * _rest;
    }

    private GameObject? ActiveSkin()
    {
        foreach (var s in _ball!.skins)
            if (s.ActiveSelf) return s;
        return null;
    }
}
