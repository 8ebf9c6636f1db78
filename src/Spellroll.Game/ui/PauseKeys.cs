using Spellroll.Engine.Devices;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Ui;

/// <summary>
/// Sits on the gameplay screen and opens its pause screen when the Pause key goes down or the
/// window loses the focus while a run is in progress, so leaving the window never loses a level.
/// A run held by the pause screen is left alone; one counting down to play is held again. A run
/// that starts while the player is away (a retry or a revive set going before they left the
/// window) is held at once. Escape, the laptop's pause, goes through the screen manager's back key.
/// </summary>
public sealed class PauseKeys : Component
{
    public UIPause? pause;
    private bool _wasFocused = true;

    // A window that has never had the focus (a virtual display without a window manager) is not
    // one the player has left.
    private bool _everFocused;

    protected override void OnEnable() => _wasFocused = Screen.Focused;

    protected override void Update()
    {
        var focused = Screen.Focused;
        var lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (focused) _everFocused = true;
        var away = !focused && _everFocused;
        if ((lostFocus || away || Input.GetKeyDown(Key.Pause)) && pause is { CanOpen: true }) pause.Open();
    }
}
