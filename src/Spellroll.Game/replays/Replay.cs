using System.Numerics;
using Spellroll.Engine.Timing;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Replays;

/// <summary>How a recorded run ended.</summary>
public enum ReplayOutcome : byte
{
    /// <summary>Left before its end screen (a level load, the game closing, a fault).</summary>
    Unfinished = 0,
    Won = 1,
    Lost = 2,
}

/// <summary>What a frame's input held besides its duration.</summary>
[Flags]
public enum ReplayFrameFlags : byte
{
    None = 0,
    Focused = 1,
    PointerPressed = 2,
    PointerReleased = 4,
    PointerHeld = 8,
    Resized = 16,
    Keys = 32,
    Characters = 64,
}

/// <summary>One frame of a run: its real duration and the input that reached the game in it.</summary>
public struct ReplayFrame
{
    /// <summary>Real seconds of the frame.</summary>
    public float DeltaSeconds;
    public ReplayFrameFlags Flags;

    /// <summary>Bit (k − 1) set for every <see cref="Engine.Input.Key"/> k that went down in the frame.</summary>
    public uint Keys;

    /// <summary>The pointer in screen pixels, when it was pressed, held or released.</summary>
    public Vector2 Pointer;

    /// <summary>The window's size, when it changed in the frame.</summary>
    public ushort Width, Height;

    /// <summary>The characters typed in the frame: a range of <see cref="Replay.Characters"/>.</summary>
    public int CharacterStart;
    public int CharacterCount;
}

/// <summary>Where the best run's ball was, a tenth of a second apart from its first letter (for the ghost).</summary>
/// <param name="Seconds">Game seconds since the ball started rolling.</param>
/// <param name="Letter">The letter id the ball carried (−1: none).</param>
public readonly record struct GhostSample(float Seconds, Vector3 Position, float Size, sbyte Letter);

/// <summary>
/// One recorded run: what the world started from (build, seed, stage text, the record values and
/// the random source and clocks at the run's start) and, per frame, its duration and input, with
/// the end state's fingerprint. Read and written by <see cref="ReplayCodec"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>The game's version that recorded the run.</summary>
    public string BuildVersion { get; set; } = "";
    public int Seed { get; set; }

    /// <summary>The level number played (the record's), and the stage that played it.</summary>
    public int Level { get; set; }
    public int Stage { get; set; }
    public string StageText { get; set; } = "";

    /// <summary>The player record at the run's start (its stored JSON text).</summary>
    public string Record { get; set; } = "";

    /// <summary>Bit i set when skin i was owned.</summary>
    public int SkinsOwned { get; set; } = 1;
    public bool ReducedMotion { get; set; }
    public bool HighContrast { get; set; }

    /// <summary>The screen the run started on (the menu, or play after a retry).</summary>
    public UISTATE StartScreen { get; set; } = UISTATE.MENU;

    public (uint, uint, uint, uint) RandomState { get; set; }
    public ClockState Clock { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool Focused { get; set; } = true;
    public bool DeliversCharacters { get; set; }

    public ReplayFrame[] Frames { get; set; } = [];
    public char[] Characters { get; set; } = [];
    public GhostSample[] Ghost { get; set; } = [];

    public ReplayOutcome Outcome { get; set; }
    public int Blocks { get; set; }
    public int Misses { get; set; }
    public int Coins { get; set; }

    /// <summary>Game seconds from the ball's first roll to the finish line; +∞ when it never got there.</summary>
    public float FinishSeconds { get; set; } = float.PositiveInfinity;

    /// <summary>The end state's fingerprint (<see cref="RunFingerprint"/>).</summary>
    public ulong Fingerprint { get; set; }

    /// <summary>True when this run beats <paramref name="other"/>: more blocks, then fewer misses, then faster.</summary>
    public bool Beats(Replay? other)
    {
        if (other is null) return true;
        if (Outcome == ReplayOutcome.Won != (other.Outcome == ReplayOutcome.Won)) return Outcome == ReplayOutcome.Won;
        if (Blocks != other.Blocks) return Blocks > other.Blocks;
        if (Misses != other.Misses) return Misses < other.Misses;
        return FinishSeconds < other.FinishSeconds;
    }
}
