using System.Globalization;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>The main menu: the coin balance and the Play, Shop, Settings and Typing buttons. Enter presses Play.</summary>
public sealed class UIMenu : Component, IScreen
{
    public Animator? anim;

    /// <summary>The coin balance, as plain decimal text.</summary>
    public Label? money;

    /// <summary>"Level N" over Play: the level Play starts.</summary>
    public Label? level;
    public Button? settings;
    public Button? play;
    public Button? shop;

    /// <summary>Opens <see cref="typing"/>.</summary>
    public Button? typingButton;

    /// <summary>How the player has typed, a panel over the menu.</summary>
    public UITyping? typing;

    /// <summary>Opens <see cref="practice"/>.</summary>
    public Button? practiceButton;

    /// <summary>Practice stages from the player's words, weak letters and the day, a panel over the menu.</summary>
    public UIPractice? practice;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        settings?.OnClick.AddListener(Setting);
        play?.OnClick.AddListener(Play);
        shop?.OnClick.AddListener(Shop);
        typingButton?.OnClick.AddListener(() => typing?.Open());
        practiceButton?.OnClick.AddListener(() => practice?.Open());
    }

    /// <summary>On every switch to the menu: the water ambience and the balance.</summary>
    public void EnableUI()
    {
        AudioManager.Instance?.PlayBGM(BGM.WATER, true);
        if (money is not null) money.Text = GameManager.Instance!.Money.ToString(CultureInfo.InvariantCulture);
        if (level is not null) level.Text = "Level " + GameManager.Instance!.Level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // The Typing report lies over the menu; Play may still be sliding in below the window's
        // edge, where the report's backdrop does not reach, so the report is asked directly.
        if (typing is not { IsOpen: true } && practice is not { IsOpen: true } && UIManager.Instance!.EnterPresses(play, UISTATE.MENU)) Play();
    }

    public void Play()
    {
        Feedback.Accept();
        UIManager.Instance!.SetActiveTutorial(false);
        GameManager.SendLevelEvent(Runtime, "level_start");
    }

    public void Shop()
    {
        Feedback.Accept();
        GameManager.Instance!.camMove?.ZoomCamera(true);
        UIManager.Instance!.UIState(UISTATE.SHOP, 0);
    }

    public void Setting()
    {
        Feedback.Accept();
        UIManager.Instance!.UIState(UISTATE.SETTINGS, 0);
    }

    /// <summary>Called by the menu's opening animation when it has played.</summary>
    public void AnimationDone()
    {
        if (anim is not null) anim.Enabled = false;
    }
}
