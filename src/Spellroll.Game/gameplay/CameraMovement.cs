using System.Numerics;
using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>Moves the main camera with the ball.</summary>
public sealed class CameraMovement : Component
{
    public Vector3 offset;
    public bool isDie;
}
