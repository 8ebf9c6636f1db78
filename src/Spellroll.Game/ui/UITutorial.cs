using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The overlay that tells a new player how to play. Its close button plays the closing animation
/// and, 0.1 s of real time later, hands control to the screen manager, which enters play. The
/// closing animation takes the overlay off the screen; Enter closes it too.
/// </summary>
public sealed class UITutorial : Component
{
    /// <summary>Plays the overlay's states; "Close" fades it out and hides it.</summary>
    public Animator? anim;

    public Button? btnClose;

    private bool _ready;
    private bool _closing;

    protected override void OnEnable()
    {
        _closing = false;
        if (_ready) return;
        _ready = true;
        btnClose?.OnClick.AddListener(SetActive);
    }

    protected override void Update()
    {
        if (UIManager.Instance!.EnterPresses(btnClose, UISTATE.MENU)) SetActive();
    }

    /// <summary>The close button's handler: schedules <see cref="Hide"/> in 0.1 s of real time, then plays "Close".</summary>
    public void SetActive()
    {
        // A second press while closing would enter play twice.
        if (_closing) return;
        _closing = true;
        Chronos.WaitOnRealtimeSecond(Hide, 0.1f);
        anim?.Play("Close");
    }

    /// <summary>Hands control to the screen manager, which enters play.</summary>
    public void Hide() => UIManager.Instance?.SetActiveTutorial(false);

    /// <summary>The end of the closing animation.</summary>
    public void AnimationDone() => GameObject.SetActive(false);
}
