using Spellroll.Engine;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// Tells the player, once, that progress (the settings store or the typing totals) cannot be saved and why, and later that saving works
/// again. The store keeps retrying on every save; this only watches how the last one went. The
/// notice draws over every screen and lets every tap through.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Real seconds the notice that saving fails stays up.</summary>
    public const float FailureSeconds = 8;

    /// <summary>Real seconds the notice that saving works again stays up.</summary>
    public const float RecoverySeconds = 4;

    public const string FailureTitle = "Progress cannot be saved";
    public const string FailureHint = "You can keep playing; the game keeps trying to save.";
    public const string RecoveryTitle = "Progress is saved again";

    public GameObject? panel;
    public Label? title;
    public Label? detail;

    private bool _announced;
    private float _hideAt;

    /// <summary>True while the notice is up.</summary>
    public bool Showing => panel is not null && panel.ActiveSelf;

    protected override void Update()
    {
        // The typing totals are a store of their own: either store failing is progress not saved.
        var problem = Prefs.SaveProblem ?? Runtime.TryService<TypingStats>()?.SaveProblem;
        if (problem is not null && !_announced)
        {
            _announced = true;
            Show(FailureTitle, $"Because {problem}.\n{FailureHint}", FailureSeconds);
        }
        else if (problem is null && _announced)
        {
            _announced = false;
            Show(RecoveryTitle, "Everything since the problem is stored now.", RecoverySeconds);
        }
        else if (Showing && Time.RealTime >= _hideAt)
        {
            panel!.SetActive(false);
        }
    }

    private void Show(string heading, string text, float seconds)
    {
        if (title is not null) title.Text = heading;
        if (detail is not null) detail.Text = text;
        panel?.SetActive(true);
        _hideAt = Time.RealTime + seconds;
    }
}
