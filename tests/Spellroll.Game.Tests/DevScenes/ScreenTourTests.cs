/*
 * Runs the scripted screen tour against a launched game and checks that it finishes without a
 * problem, asking for its pictures in the declared order. Each loop waits for any running stage
 * proof, steps one frame and then collects a requested shot.
 */
using Spellroll.DevScenes;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.DevScenes;

public sealed class ScreenTourTests : IDisposable
{
    private readonly TestData _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task The_tour_reaches_every_screen_and_asks_for_one_picture_of_each_in_order()
    {
        using var host = _data.Launch();
        var tour = ScreenTour.Build(host.Runtime);
        var shots = new List<string>();
        var states = new List<UISTATE>();
        while (!tour.IsDone)
        {
            // The practice stage is proven on another thread in real time: the frames wait for it.
            if (UIManager.Instance?.uiMenu?.practice?.Proving is { } proof) await proof.WaitAsync(Patience.Hang);
            host.Step();
            // The UI state is read in the same frame as the shot, so both lists pair up by index.
            if (tour.TakeShot() is { } shot)
            {
                shots.Add(shot);
                states.Add(UIManager.Instance!.currState);
            }
            // Limits a stuck tour and reports the shots reached so far.
            Assert.True(host.Elapsed < 120, $"the tour stopped after {string.Join(", ", shots)}");
        }

        Assert.Null(tour.Problem);
        Assert.Equal(ScreenTour.Shots, shots);
        Assert.Equal([UISTATE.MENU, UISTATE.MENU, UISTATE.SETTINGS, UISTATE.LEAVE, UISTATE.MENU, UISTATE.INGAME, UISTATE.PAUSE,
            UISTATE.WIN, UISTATE.LOSE, UISTATE.REVIVE, UISTATE.MENU, UISTATE.MENU, UISTATE.MENU, UISTATE.SHOP, UISTATE.SHOP, UISTATE.INGAME], states);
    }
}
