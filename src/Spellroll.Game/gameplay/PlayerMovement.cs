using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// The letter ball. It rolls forward while a run is in progress, takes its letter from the keys,
/// grows for the next wall's letter and shrinks for any other, smashes walls of its letter, is
/// stopped by the others, and breaks floor blocks after the finish while it is larger than its
/// base size.
/// </summary>
public sealed partial class PlayerMovement : Component
{
    /// <summary>Frozen while rolling again after a revive.</summary>
    public const RigidbodyConstraints RollingSet =
        RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>Frozen while a wall holds the ball.</summary>
    public const RigidbodyConstraints StoppedSet = RigidbodyConstraints.FreezePosition;

    /// <summary>Frozen while the ball is held at the finish line.</summary>
    public const RigidbodyConstraints FinishSet = RigidbodyConstraints.FreezePositionZ;

    public Rigidbody? rb;

    /// <summary>Forward speed in world units per second.</summary>
    public float speed;

    /// <summary>Logical size: decides whether the ball breaks floor blocks; not capped above.</summary>
    public float trueSize = 1;

    public MeshRenderer? mesh;

    /// <summary>The letter id last requested by a key (−1: none yet).</summary>
    public int pressedKeyID = -1;

    /// <summary>The letter id the ball carries (−1: none); walls judge it.</summary>
    public int lastPressedKeyID = -1;

    /// <summary>Visible size: the uniform scale the ball is tweened to.</summary>
    public float size = 1;

    /// <summary>Entries 0–25: the ball's material per letter id; entry 26: the neutral material.</summary>
    public Material[] lettersMaterial = [];

    public TextLabel? character;
    public bool isFinish;
    public bool isChangeTrue;
    public GameObject? trail;
    public Wall? currWall;
    public float tempSpeed;
    public bool isLastBlock;

    /// <summary>One object per skin id 0–5.</summary>
    public GameObject[] skins = [];

    /// <summary>Each skin's body colour before the ball takes a letter (none: the neutral material's).</summary>
    public Color[] skinColors = [];

    /// <summary>How this run is typed; a new ball (a new level or a retry) starts a new run, a revive keeps it.</summary>
    public TypingRun typing = new();

    private LetterFeedback? _feedback;

    /// <summary>A key was pressed this frame even if it repeats the letter the ball carries.</summary>
    private bool _tapped;

    private static readonly string[] LowerLetters = Enumerable.Range(0, 26).Select(i => ((char)(97 + i)).ToString()).ToArray();
    private static readonly string[] UpperLetters = Enumerable.Range(0, 26).Select(i => ((char)(65 + i)).ToString()).ToArray();

    private static GameManager GM => GameManager.Instance!;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        var gm = GM;
        size = gm.baseScale;
        trueSize = gm.baseScale;
        Transform.LocalScale = new Vector3(size);
        speed = gm.baseSpeed;
        if (character is not null) character.Text = "";
        pressedKeyID = -1;
        lastPressedKeyID = -1;
    }

    protected override void Update()
    {
        var gm = GM;
        if (isFinish)
        {
            var finish = gm.LevelController?.finish;
            if (finish is null) return;
            var p = Transform.Position;
            var fz = finish.Position.Z;
            if (p.Z > fz)
            {
                Transform.Position = new Vector3(p.X, p.Y, fz);
                if (rb is not null) rb.Constraints = FinishSet;
                speed = 0;
            }
            return;
        }
        // A held run (the pause screen) takes no letters: typing while paused must not grow or
        // shrink the ball, nor a letter of the frame the run was held act when it goes on.
        if (!gm.IsGameplay || Time.TimeScale == 0)
        {
            _tapped = false;
            return;
        }

        if (rb is not null) rb.Velocity = new Vector3(0, 0, speed);

        // Letters arrive through the gameplay screen (taps and typed keys alike), which decides
        // whether they count and updates before the ball in the frame.
        var pressed = _tapped;
        _tapped = false;
        // Typing time runs while the ball rolls towards a wall, from the first key to the last wall.
        if (speed > 0 && typing.Started && gm.LevelController is { HasWallAhead: true }) typing.Roll(Time.DeltaTime);
        if (pressed) Answer(pressedKeyID, gm.LevelController);

        if (pressedKeyID == lastPressedKeyID) return;
        if (pressedKeyID is < 0 or > 25) return;

        if (mesh is not null) mesh.SharedMaterial = lettersMaterial[pressedKeyID];

        var next = gm.LevelController?.NextCharacter() ?? 0;
        if (pressedKeyID != next)
        {
            size -= gm.scaleDereaseChangeAlphabet;
            trueSize -= gm.scaleDereaseChangeAlphabet;
            if (size <= gm.baseScale) size = gm.baseScale;
            if (trueSize <= gm.baseScale) trueSize = gm.baseScale;
        }
        else if (!isChangeTrue)
        {
            isChangeTrue = true;
            size += gm.scaleIncrease;
            trueSize += gm.scaleIncrease;
            if (size > gm.maxScale) size = gm.maxScale;
        }

        if (character is not null) character.Text = LowerLetters[pressedKeyID];

        Transform.KillTweens();
        ScaleTo(size, 0.2f);

        lastPressedKeyID = pressedKeyID;
    }

    /// <summary>
    /// The on-screen keyboard, after writing <see cref="pressedKeyID"/>: the tap counts as a press
    /// in the next per-frame step, even one that repeats the carried letter (which changes nothing else).
    /// </summary>
    public void KeyTapped() => _tapped = true;

    /// <summary>Wears skin <paramref name="id"/>: its object, its trail (hidden) and a fresh neutral material.</summary>
    public void ChangeSkin(int id)
    {
        if (id < 0 || id >= skins.Length)
        {
            // A hand-edited record can name a skin that does not exist; the ball keeps a plain look.
            DevLog.LogError($"ball: there is no skin {id}; wearing skin 0");
            id = 0;
        }
        foreach (var s in skins) s.SetActive(false);
        var skin = skins[id];
        skin.SetActive(true);
        trail = skin.Transform.ChildCount > 0 ? skin.Transform.GetChild(0).GameObject : null;
        mesh = skin.GetComponent<MeshRenderer>();
        trail?.SetActive(false);
        if (mesh is not null)
        {
            mesh.Material = lettersMaterial[26].Clone();
            if (id < skinColors.Length) mesh.Material.Color = skinColors[id];
        }
    }

    /// <summary>Back on the track 25 units before the wall that stopped the ball, with its old speed.</summary>
    public void Revive()
    {
        Transform.Position -= new Vector3(0, 0, 25);
        if (character is not null) character.Text = pressedKeyID is >= 0 and <= 25 ? LowerLetters[pressedKeyID] : "";
        if (mesh is not null) mesh.Enabled = true;
        currWall?.ResetBlock();
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
            rb.Constraints = RollingSet;
        }
        speed = tempSpeed;
    }
}
