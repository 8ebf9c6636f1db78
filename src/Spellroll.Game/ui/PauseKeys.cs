using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>
/// Sits on the gameplay screen and opens its pause screen when the Pause key goes down or the
/// window loses the focus while a run is in progress, so leaving the window never loses a level.
/// A run held by the pause screen is left alone; one counting down to play is held again.
/// </summary>
public sealed class PauseKeys : Component
{
    public UIPause? pause;
    private bool _wasFocused = true;

    protected override void OnEnable() => _wasFocused = Screen.Focused;

    protected override void Update()
    {
        var focused = Screen.Focused;
        var lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if ((lostFocus || Input.GetKeyDown(Key.Pause)) && RunInProgress()) pause!.Open();
    }

    private bool RunInProgress()
    {
        if (pause is null || pause.IsHeld) return false;
        var ui = UIManager.Instance;
        var gm = GameManager.Instance;
        return ui is not null && gm is not null && gm.IsGameplay && ui.currState is UISTATE.INGAME or UISTATE.PAUSE;
    }
}
