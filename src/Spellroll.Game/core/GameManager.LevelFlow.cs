using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Practice;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;
using Waits = Spellroll.Engine.Routines.Wait;

namespace Spellroll.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Coins the revive offer costs; with exactly this balance the revive is offered.</summary>
    public const int RevivePrice = 2500;

    /// <summary>Stage chosen by the last level load.</summary>
    public int tempLevel;

    /// <summary>Start-up: device settings, the player record, skin ownership, the first level.</summary>
    public IEnumerator<object?> Preload()
    {
        Screen.TargetFrameRate = 60;
        Screen.MultiTouchEnabled = false;
        Screen.SleepTimeout = ScreenState.NeverSleep;
        userData = UserData.Load();
        CreditPendingReward();
        skinBought = new bool[SkinCount];
        LoadSkinBought();
        skinBought[0] = true;
        SaveSkinBought();
        if (!skinBought[SkinUsed])
        {
            DevLog.LogError($"player record: \"skinUsed\" {SkinUsed} is a skin not owned; set to 0");
            SkinUsed = 0;
        }
        yield return LoadLevel(false);
        yield return Waits.PhysicsStep;
    }

    /// <summary>
    /// Replaces the current level with the one <see cref="Level"/> calls for. <paramref name="next"/>
    /// is not consulted: a win has already advanced the level.
    /// </summary>
    public IEnumerator<object?> LoadLevel(bool next)
    {
        _ = next;
        IsLoadingLevel = true;
        IsGameplay = false;
        IsRevive = false;
        TempMoney = 0;
        TempBlockDestroy = 0;

        if (levelController is not null && levelController.IsAlive()) GameObject.Destroy(levelController.GameObject);
        else environment = new GameObject(Runtime, "Environment");

        // A practice stage, when one is armed, stands in for the level's own.
        var practice = PracticeSession.Of(Runtime);
        tempLevel = practice.LoadPath is null ? ChooseStage() : PracticeStages.StageNumber;

        // A stored level below 1 (a hand-edited record) gives a negative look: the sky stays as it
        // was and the missing stage gives way to another below, instead of the load dying on the index.
        var look = LookOf(Level);
        if (look >= 0 && look < lightingColor.Length) RenderSettings.Current.AmbientLight = lightingColor[look];
        if (look >= 0 && look < skybox.Length) RenderSettings.Current.Skybox = skybox[look];

        camMove?.ResetCamera();
        ResetSoundPitch();

        yield return LoadStep;

        if (environment is not null && environment.IsAlive()) GameObject.Destroy(environment);

        // A stage that cannot be played gives way to another, so no stored level is a dead end.
        while (true)
        {
            var path = practice.LoadPath ?? Const.STAGE_PATH + tempLevel.ToString(CultureInfo.InvariantCulture);
            DevLog.Log(path);
            var request = Resources.LoadAsync(path);
            while (!request.IsDone) yield return LoadStep;
            environment = request.Asset is Template template ? template.Instantiate(objectParent) : null;

            yield return LoadStep;

            levelController = environment?.GetComponent<LevelController>();
            if (levelController is not null) break;
            var why = environment is null ? $"no stage template at \"{path}\"" : $"the stage template at \"{path}\" has no LevelController";
            if (environment is not null) GameObject.Destroy(environment);
            environment = null;
            if (practice.LoadPath is not null)
            {
                DevLog.LogError($"practice: {why}; playing level {Level.ToString(CultureInfo.InvariantCulture)} instead");
                practice.End();
                tempLevel = ChooseStage();
                continue;
            }
            if (ReplaceUnplayable(tempLevel, why) is not { } other) yield break;
            tempLevel = other;
        }
        levelController.Init();

        yield return LoadStep;
        IsLoadingLevel = false;
        LoadsDone++;
    }

    /// <summary>True from the start of a level load until its level is in place (or no stage was found).</summary>
    public bool IsLoadingLevel { get; private set; }

    /// <summary>Level loads that put a level in place so far.</summary>
    public int LoadsDone { get; private set; }

    /// <summary>
    /// What a level load waits for between its steps: the next physics step, as the world's objects
    /// settle in it, or the next frame while game time stands still, so a load never waits on a
    /// clock that a pause (or anything else stopping game time) holds.
    /// </summary>
    private object LoadStep => Time.TimeScale > 0 ? Waits.PhysicsStep : Waits.NextFrame;

    /// <summary>The environment look (sky and ambient colour) of a level: five levels per look, 25 per cycle.</summary>
    public static int LookOf(int level) => (int)MathF.Floor((float)(level - 1) % 25f / 5f);

    /// <summary>(Re)starts the finish sequence; a call while one waits replaces its outcome. <paramref name="delay"/> is not consulted.</summary>
    public void FinishGame(bool win, float delay)
    {
        _ = delay;
        IFinishGame?.Stop();
        IFinishGame = StartRoutine(_FinishGame(win));
    }

    private IEnumerator<object?> _FinishGame(bool win)
    {
        IsGameplay = false;
        var practice = PracticeSession.Of(Runtime);
        if (win)
        {
            // A practice run's reward is its report: no coins, and the level stays.
            TempMoney = practice.IsActive ? 0 : WinReward();
            yield return Waits.Seconds(3.5f);
            StopMusic();
            SendLevelEvent("level_end");
            UIManager.Instance?.UIState(UISTATE.WIN, 0);
            yield return Waits.Seconds(1);
            if (practice.IsActive)
            {
                practice.RunWon(TempBlockDestroy, levelController?.playerMove?.typing?.TypingSeconds ?? 0);
                yield break;
            }
            // A reward the screen still offers is stored with the advance: a crash before the
            // answer then costs neither the level nor its coins.
            AddLatestLevel(UIManager.Instance?.uiWin is { RewardOffered: true } ? TempMoney : 0);
            yield break;
        }

        yield return Waits.Seconds(3.5f);
        if (Money < RevivePrice || IsRevive || practice.IsActive)
        {
            SendLevelEvent("level_fail");
            StopMusic();
            UIManager.Instance?.UIState(UISTATE.LOSE, 0);
        }
        else
        {
            StopMusic();
            UIManager.Instance?.UIState(UISTATE.REVIVE, 0);
        }
    }

    /// <summary>Puts the stopped ball 25 units back and returns to play; the next key tap resumes the run.</summary>
    public void Revive()
    {
        UIManager.Instance?.UIState(UISTATE.INGAME, 0);
        IsRevive = true;
        UIManager.Instance?.uiGameplay?.AwaitFirstKey();
        levelController?.playerMove?.Revive();
        camMove?.ResetPosition();
    }

    public IEnumerator<object?> RetryLevel()
    {
        TempMoney = 0;
        IsGameplay = false;
        yield return LoadLevel(false);
    }

    public IEnumerator<object?> SkipLevel()
    {
        AddLatestLevel();
        yield return LoadLevel(false);
    }

    private void SendLevelEvent(string name) => SendLevelEvent(Runtime, name);

    /// <summary>A level event: the level, and in practice the mode too.</summary>
    public static void SendLevelEvent(Runtime runtime, string name)
    {
        var level = Instance!.Level.ToString(CultureInfo.InvariantCulture);
        var practice = PracticeSession.Of(runtime);
        if (!practice.IsActive) AdsManager.Instance?.SendAnalytics(name, "level", level);
        else AdsManager.Instance?.SendAnalytics(name, [new Platform.Analytics.AnalyticsParameter("level", level), new Platform.Analytics.AnalyticsParameter("mode", practice.ModeName)]);
    }

    private static void StopMusic() => AudioManager.Instance?.PlayBGM(false);

    private static void ResetSoundPitch()
    {
        var audio = AudioManager.Instance;
        if (audio is not null) audio.pitch = 1;
    }
}
