using Spellroll.Engine;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>The leave confirmation over the menu: cancel goes back (also Enter and the back key), confirm quits.</summary>
public sealed class UILeave : Component
{
    public Animator? anim;
    public Button? cancel;
    public Button? confirm;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        cancel?.OnClick.AddListener(Cancel);
        confirm?.OnClick.AddListener(Confirm);
    }

    protected override void OnEnable()
    {
        if (anim is not null) anim.Enabled = true;
    }

    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }

    protected override void Update()
    {
        if (UIManager.Instance!.EnterPresses(cancel, UISTATE.LEAVE)) Cancel();
    }

    /// <summary>Back to the menu once the closing animation has had a third of a second.</summary>
    public void Cancel()
    {
        Feedback.Decline();
        if (anim is not null)
        {
            anim.Enabled = true;
            anim.Play("Close");
        }
        UIManager.Instance!.UIState(UISTATE.MENU, 0.33f);
    }

    /// <summary>Quits at once: no sound, no vibration; every setting was stored when it changed.</summary>
    public void Confirm() => Runtime.Quit();

    /// <summary>Called by the screen's animation when it has played.</summary>
    public void AnimationDone()
    {
        if (anim is not null) anim.Enabled = false;
    }
}
