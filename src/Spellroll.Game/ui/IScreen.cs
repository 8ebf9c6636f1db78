namespace Spellroll.Game.Ui;

/// <summary>A screen's behaviour, which the screen manager enables when a switch enters its state.</summary>
public interface IScreen
{
    /// <summary>Prepares the screen for showing: its labels, buttons and opening animation.</summary>
    void EnableUI();
}
