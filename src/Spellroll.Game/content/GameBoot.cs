using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>
/// The start-up routine until the screens exist: the audio service's preload, then the game
/// manager's (player record, skin flags, first level), then the menu state.
/// </summary>
public sealed class GameBoot : Component
{
    /// <summary>When set, stored as the current level before the first level loads (a testing aid).</summary>
    public int? startLevel;

    /// <summary>True once the first level has loaded.</summary>
    public bool IsDone { get; private set; }

    protected override void Start() => StartRoutine(_Boot());

    private IEnumerator<object?> _Boot()
    {
        var gm = GameManager.Instance!;
        if (startLevel is { } level) gm.Level = level;
        var audio = AudioManager.Instance;
        if (audio is not null) yield return audio.Preload();
        yield return gm.Preload();
        UIManager.Instance?.UIState(UISTATE.MENU, 0);
        IsDone = true;
    }
}
