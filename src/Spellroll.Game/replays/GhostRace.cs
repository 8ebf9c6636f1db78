using System.Globalization;
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;

namespace Spellroll.Game.Replays;

/// <summary>
/// The ghost of the best run: with "Ghost of my best run" on and a best won run kept for the
/// level, a translucent ball with its letter rolls beside the player's, where the best run's ball
/// was as long after its first letter. It is only a picture: no collider, no body, no letters or
/// coins. Near the next wall ahead of the player it fades almost away, so it never hides that wall.
/// At the finish <see cref="Verdict"/> says whether the run was ahead or behind, and by how much.
/// The recorder moves it at the end of every frame.
/// </summary>
public sealed class GhostRace
{
    /// <summary>How far to the side of the track's middle the ghost rolls (away from the camera).</summary>
    public const float SideOffset = -2.3f;

    /// <summary>Within this many units before the next wall the ghost (ahead of the player) fades.</summary>
    public const float WallClearance = 12;

    public const float Opacity = 0.38f;
    public const float FadedOpacity = 0.08f;

    private GameObject? _ball;
    private MeshRenderer? _mesh;
    private TextLabel? _label;
    private Material? _material;
    private int _level;
    private Task<Replay?>? _loading;
    private Replay? _best;
    private int _letter = -2;

    private static readonly string[] Letters = Enumerable.Range(0, 26).Select(i => ((char)('a' + i)).ToString()).ToArray();

    private readonly Runtime _runtime;
    private readonly RunRecorder _recorder;
    private readonly ReplayStore _store;

    private GhostRace(Runtime runtime, RunRecorder recorder, ReplayStore store)
    {
        _runtime = runtime;
        _recorder = recorder;
        _store = store;
    }

    /// <summary>Gives the game of <paramref name="runtime"/> its ghost, drawn from the best runs in <paramref name="store"/>.</summary>
    public static GhostRace Install(Runtime runtime, RunRecorder recorder, ReplayStore store)
    {
        var ghost = new GhostRace(runtime, recorder, store);
        runtime.SetService(ghost);
        recorder.Ghost = ghost;
        return ghost;
    }

    /// <summary>The ghost of the game of <paramref name="runtime"/>, if it has one.</summary>
    public static GhostRace? Of(Runtime runtime) => runtime.TryService<GhostRace>();

    /// <summary>True while the ghost shows.</summary>
    public bool Showing => _ball is { ActiveSelf: true };

    /// <summary>The ghost's world position (for tests and the tour).</summary>
    public Vector3 Position => _ball?.Transform.Position ?? Vector3.Zero;

    /// <summary>True while the ghost is faded, close before the next wall.</summary>
    public bool Faded { get; private set; }

    /// <summary>The best run the ghost replays, once it is read.</summary>
    public Replay? Best => _best;

    /// <summary>"Ahead of your best run by 1.3 s", "Behind …", or "" without a ghost or a finish to compare.</summary>
    public string Verdict()
    {
        var recorder = _recorder;
        if (!DesktopSettings.GhostOfBestRun || _best is null || recorder.RunLevel != _level) return "";
        var mine = recorder.FinishSeconds;
        var theirs = _best.FinishSeconds;
        if (!float.IsFinite(mine) || !float.IsFinite(theirs)) return "";
        var by = MathF.Abs(theirs - mine).ToString("0.0", CultureInfo.InvariantCulture);
        return mine < theirs - 0.05f ? $"Ahead of your best run by {by} s"
            : mine > theirs + 0.05f ? $"Behind your best run by {by} s"
            : "Level with your best run";
    }

    /// <summary>At the end of each frame: follows the best run, or hides.</summary>
    internal void Follow(PlayerMovement? ball)
    {
        var recorder = _recorder;
        if (!DesktopSettings.GhostOfBestRun || !recorder.Recording || ball is null || !ball.IsAlive())
        {
            Hide();
            return;
        }
        if (recorder.RunLevel != _level)
        {
            _level = recorder.RunLevel;
            _best = null;
            _loading = Load(_store, _level);
        }
        var rolled = recorder.RolledSeconds(_runtime);
        // Read long before, while the menu shows; should it not be, the race waits for it at its
        // start (a small file), so the ghost never joins late.
        if (_loading is { IsCompleted: false } && !double.IsNaN(rolled)) ((IAsyncResult)_loading).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(2));
        if (_loading is { IsCompleted: true })
        {
            _best = _loading.IsCompletedSuccessfully ? _loading.Result : null;
            _loading = null;
        }
        if (_best is not { Ghost.Length: > 0 } best)
        {
            Hide();
            return;
        }
        var (position, size, letter) = At(best.Ghost, double.IsNaN(rolled) ? 0 : (float)rolled);
        Show(position + new Vector3(SideOffset, 0, 0), size, letter, Fades(position.Z, ball));
    }

    // Reading and unpacking the best run's file happens off the game thread. A method of its own:
    // the lambda's captures would otherwise be allocated on every call of the per-frame caller.
    private static Task<Replay?> Load(ReplayStore store, int level) => Task.Run(() => store.BestOf(level));

    /// <summary>True when the ghost is ahead of the ball and close before the next wall the ball faces.</summary>
    private static bool Fades(float ghostZ, PlayerMovement ball)
    {
        var ballZ = ball.Transform.Position.Z;
        if (ghostZ <= ballZ) return false;
        foreach (var w in GameManager.Instance!.LevelController!.walls)
        {
            if (w.isShatter || !w.IsAlive()) continue;
            var wz = w.Transform.Position.Z;
            if (wz < ballZ) continue;
            return ghostZ > wz - WallClearance;
        }
        return false;
    }

    private static (Vector3, float, int) At(GhostSample[] samples, float t)
    {
        if (t <= samples[0].Seconds) return (samples[0].Position, samples[0].Size, samples[0].Letter);
        for (var i = 1; i < samples.Length; i++)
        {
            var b = samples[i];
            if (b.Seconds < t) continue;
            var a = samples[i - 1];
            var k = b.Seconds > a.Seconds ? (t - a.Seconds) / (b.Seconds - a.Seconds) : 1;
            return (Vector3.Lerp(a.Position, b.Position, k), a.Size + (b.Size - a.Size) * k, a.Letter);
        }
        var last = samples[^1];
        return (last.Position, last.Size, last.Letter);
    }

    private void Show(Vector3 position, float size, int letter, bool faded)
    {
        if (_ball is null) Build();
        if (!_ball!.ActiveSelf) _ball.SetActive(true);
        _ball.Transform.Position = position;
        _ball.Transform.LocalScale = new Vector3(size);
        Faded = faded;
        _material!.Color = _material.Color.WithAlpha(faded ? FadedOpacity : Opacity);
        _label!.Color = _label.Color.WithAlpha(faded ? 0 : 0.8f);
        if (letter == _letter) return;
        _letter = letter;
        _label.Text = letter is >= 0 and < 26 ? Letters[letter] : "";
    }

    private void Hide()
    {
        if (_ball is { ActiveSelf: true }) _ball.SetActive(false);
    }

    private void Build()
    {
        _ball = new GameObject(_runtime, "Ghost");
        GameObject.DontDestroyOnLoad(_ball);
        _mesh = _ball.AddComponent<MeshRenderer>();
        _mesh.Mesh = PrimitiveMesh.Sphere;
        _material = new Material("Ghost", Color.FromHex("#CFE8FF").WithAlpha(Opacity)) { Unlit = true };
        _mesh.Material = _material;
        var letter = new GameObject(_runtime, "Letter");
        letter.Transform.SetParent(_ball.Transform, false);
        _label = letter.AddComponent<TextLabel>();
        _label.FontSize = 0.75f;
        _label.DepthTested = true;
        _label.DepthOffset = 0.6f;
        _label.Color = Color.White.WithAlpha(0.8f);
    }
}
