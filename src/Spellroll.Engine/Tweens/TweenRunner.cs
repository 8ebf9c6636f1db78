namespace Spellroll.Engine.Tweens;

/// <summary>Advances the running tweens once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>Game-time tweens advance by <paramref name="gameDelta"/>, real-time ones by <paramref name="realDelta"/> (seconds).</summary>
    internal void Advance(float gameDelta, float realDelta) { _ = _runtime; _ = gameDelta; _ = realDelta; }
}
