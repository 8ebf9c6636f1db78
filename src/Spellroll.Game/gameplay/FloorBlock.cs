using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Gameplay;

/// <summary>A lettered block of the finish tower: a ball above its base size breaks it, a ball at base size rests on it.</summary>
public sealed class FloorBlock : Component
{
    public const int PieceCount = 25;

    /// <summary>The block's letter, 'A' to 'Z'.</summary>
    public char letterText = 'A';

    public MeshRenderer?[] meshRender = [];

    /// <summary>Material per letter id (26 entries).</summary>
    public Material[] letterMats = [];

    public TextLabel? letter;
    public GameObject? full;
    public GameObject? shatter;
    public Rigidbody[] rb = [];
    public Collider? collider;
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
        letter = GameObject.GetComponentInChildren<TextLabel>(true);
        collider = GetComponent<Collider>();
        meshRender = LevelPieces.RendererSlots(full, shatter, PieceCount);
        if (shatter is not null) rb = LevelPieces.SwitchedOnBodies(shatter);
        LevelPieces.ShowLetter(meshRender, letterMats, letterText, letter);
    }

    /// <summary>Breaks the block: each piece flies from its own point below and to the left of it.</summary>
    public void Shatter()
    {
        if (collider is not null) collider.Enabled = false;
        full?.SetActive(false);
        shatter?.SetActive(true);
        isShatter = true;
        var p = Transform.Position;
        foreach (var body in rb)
        {
            var d = Rng.Range(0, 5);
            var l = Rng.Range(0, 5);
            body.AddExplosionForce(explosionForce, p + new Vector3(-l, -d, 0), explosionRadius);
        }
        GameObject.Destroy(GameObject, 5);
    }

    /// <summary>Solid: the ball comes to rest on the block.</summary>
    public void Block()
    {
        if (collider is not null) collider.IsTrigger = false;
    }
}
