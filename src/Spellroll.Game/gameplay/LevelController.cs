using Spellroll.Engine.Scene;
using Spellroll.Game.Core;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// The root of a level: finds the ball and the walls once the level is in the scene, dresses the
/// ball in the worn skin and tells which letter the next wall needs.
/// </summary>
public sealed class LevelController : Component
{
    public PlayerMovement? playerMove;

    /// <summary>The finish line; its z is the end of the track.</summary>
    public Transform? finish;

    /// <summary>The level's walls in track order (hierarchy order of the template).</summary>
    public Wall[] walls = [];

    /// <summary>Called once by the level load, one physics step after the template was instantiated.</summary>
    public void Init()
    {
        playerMove = GetComponentInChildren<PlayerMovement>();
        var gm = GameManager.Instance!;
        gm.Player = playerMove?.Transform;
        ChangeCharacter(gm.SkinUsed);
        walls = [.. GameObject.GetComponentsInChildren<Wall>()];
    }

    /// <summary>Dresses the ball in skin <paramref name="skinID"/> (0–5).</summary>
    public void ChangeCharacter(int skinID) => playerMove?.ChangeSkin(skinID);

    /// <summary>True while a wall not yet smashed is ahead of the ball.</summary>
    public bool HasWallAhead
    {
        get
        {
            foreach (var w in walls)
                if (!w.isShatter) return true;
            return false;
        }
    }

    /// <summary>The letter id of the first wall not yet smashed; 0 ('A') when every wall is smashed.</summary>
    public int NextCharacter()
    {
        foreach (var w in walls)
            if (!w.isShatter) return w.letterText - 65;
        return 0;
    }
}
