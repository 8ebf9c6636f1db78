using System.Numerics;
using Spellroll.Engine.Input;

namespace Spellroll.Engine.Hosting;

/// <summary>
/// Runs the main loop with a manual clock and injected input, no window and no sound device. This
/// is what every game test boots. Each <see cref="Step"/> is one frame of <paramref>dtSeconds</paramref>
/// of real time; input injected before a step is delivered in that step's frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly List<Key> _pendingKeys = new();
    private readonly List<char> _pendingCharacters = new();
    private readonly List<(bool down, Vector2 at)> _pendingPointer = new();

    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions { CaptureLog = true, EchoLogToStderr = false };
        Runtime = new Runtime(options);
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds stepped so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Runs one frame of <paramref name="dtSeconds"/> seconds.</summary>
    public void Step(float dtSeconds = 1f / 60f)
    {
        Runtime.MakeCurrent();
        foreach (var k in _pendingKeys) Runtime.Input.KeyDown(k);
        _pendingKeys.Clear();
        foreach (var c in _pendingCharacters) Runtime.Input.CharacterTyped(c);
        _pendingCharacters.Clear();
        // One pointer transition per frame, so a tap is a press frame and a release frame.
        if (_pendingPointer.Count > 0)
        {
            var (down, at) = _pendingPointer[0];
            _pendingPointer.RemoveAt(0);
            if (down) Runtime.Input.PressPointer(at);
            else Runtime.Input.ReleasePointer(at);
        }
        Runtime.Frame(dtSeconds);
        foreach (var k in AllKeys) Runtime.Input.KeyUp(k);
        Elapsed += dtSeconds;
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, float frameSeconds = 1f / 60f)
    {
        var end = Elapsed + seconds - 1e-9;
        while (Elapsed < end) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="predicate"/> holds; false when <paramref name="timeoutSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> predicate, double timeoutSeconds, float frameSeconds = 1f / 60f)
    {
        var end = Elapsed + timeoutSeconds;
        while (!predicate())
        {
            if (Elapsed >= end) return false;
            Step(frameSeconds);
        }
        return true;
    }

    /// <summary>The key goes down in the next frame.</summary>
    public void PressKey(Key key) => _pendingKeys.Add(key);

    /// <summary>
    /// The keyboard types <paramref name="c"/> in the next frame, as a window does after its layout:
    /// give the key code too (<see cref="PressKey"/>) to act out a key whose position and marking differ.
    /// </summary>
    public void TypeCharacter(char c) => _pendingCharacters.Add(c);

    /// <summary>The pointer goes down at a screen point (pixels, top left origin) in the next frame.</summary>
    public void PointerDown(Vector2 at) => _pendingPointer.Add((true, at));

    /// <summary>The pointer goes up at a screen point in the frame after any earlier pointer events.</summary>
    public void PointerUp(Vector2 at) => _pendingPointer.Add((false, at));

    /// <summary>A press and a release at the same point, delivered in two consecutive frames.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        PointerUp(at);
    }

    public void Dispose() => Runtime.Dispose();
}
