using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// A lettered wall across the track: a ball of its letter smashes it into its pieces, a ball of
/// any other letter is stopped by it (and, after a revive, judged again).
/// </summary>
public sealed class Wall : Component
{
    /// <summary>Renderer slots: the intact wall, then its pieces.</summary>
    public const int PieceCount = 20;

    /// <summary>The intact wall (mesh and letter label).</summary>
    public GameObject? wall;

    /// <summary>Parent of the pieces; hidden until the wall shatters.</summary>
    public GameObject? shatter;

    public Collider? collider;
    public MeshRenderer?[] meshRender = [];
    public Rigidbody[] rb = [];

    /// <summary>Material per letter id (26 entries).</summary>
    public Material[] letterMats = [];

    public TextLabel? letter;

    /// <summary>The wall's letter, 'A' to 'Z'.</summary>
    public char letterText = 'A';

    /// <summary>Depth below which a flying piece is under the water for good.</summary>
    public float sinkDepth = float.NegativeInfinity;

    public float explosionForce = 500;
    public float explosionRadius = 500;
    public bool isShatter;

    protected override void FixedUpdate()
    {
        if (isShatter) LevelPieces.SinkBelow(rb, sinkDepth);
    }

    protected override void Awake()
    {
        letter = wall?.GetComponentInChildren<TextLabel>(true);
        collider = GetComponent<Collider>();
        meshRender = LevelPieces.RendererSlots(wall, shatter, PieceCount);
        if (shatter is not null) rb = LevelPieces.SwitchedOnBodies(shatter);
        LevelPieces.ShowLetter(meshRender, letterMats, letterText, letter);
    }

    /// <summary>Breaks the wall: the pieces fly from a point behind, above and to the left of it.</summary>
    public void Shatter()
    {
        if (collider is not null) collider.Enabled = false;
        wall?.SetActive(false);
        shatter?.SetActive(true);
        isShatter = true;
        // forward × 2 + up × 3 + left × 2 + down, in world axes.
        var center = Transform.Position + new Vector3(-2, 2, 2);
        foreach (var body in rb) body.AddExplosionForce(explosionForce, center, explosionRadius);
        GameObject.Destroy(GameObject, 5);
    }

    /// <summary>The ball rests against the wall instead of passing into it.</summary>
    public void Block()
    {
        if (collider is not null) collider.IsTrigger = false;
    }

    /// <summary>Trigger again: the revived ball is judged anew when it reaches the wall.</summary>
    public void ResetBlock()
    {
        if (collider is not null) collider.IsTrigger = true;
    }
}
