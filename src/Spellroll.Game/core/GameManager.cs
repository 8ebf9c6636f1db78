using Spellroll.Engine;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;

namespace Spellroll.Game.Core;

/// <summary>
/// The central game state: the ball's tuning values, the camera's base field of view, the player's
/// persistent values as properties over the stored record, the values of the current run and the
/// skin-ownership flags. The level flow lives in the other part of this class.
/// </summary>
public sealed partial class GameManager : SingletonService<GameManager>
{
    /// <summary>Number of skins; ownership is stored per skin id.</summary>
    public const int SkinCount = 6;

    /// <summary>Prefix of the ownership keys; the skin id follows in decimal.</summary>
    public const string SkinBoughtKey = "SaveSkinBought";

    public Camera? cam;
    public CameraMovement? camMove;
    public LevelController? levelController;
    public GameObject? environment;
    public Transform? objectParent;

    /// <summary>Horizontal field of view in degrees from which <see cref="baseFOV"/> is computed.</summary>
    public float height = 30;

    /// <summary>Width over height of the portrait screen the views are made for.</summary>
    public const float PortraitAspect = 1080f / 1920f;

    /// <summary>Vertical field of view of the camera at rest, in degrees.</summary>
    public float baseFOV;

    public SkyMaterial[] skybox = [];
    public Color[] lightingColor = [];

    public float baseScale;
    public float scaleIncrease;
    public float scaleDereaseChangeAlphabet;
    public float scaleDereaseDestroyTower;
    public float maxScale;

    /// <summary>World units per second.</summary>
    public float baseSpeed;
    public float speedIncrease;
    public float maxSpeed;

    public bool[] skinBought = new bool[SkinCount];

    /// <summary>The finish sequence currently running, if any.</summary>
    public Routine? IFinishGame;

    private UserData? userData;

    /// <summary>Coins earned by the run that just ended.</summary>
    public int TempMoney { get; set; }

    /// <summary>True while a run is in progress.</summary>
    public bool IsGameplay { get; set; }

    /// <summary>True once the player has revived in the current level.</summary>
    public bool IsRevive { get; set; }

    /// <summary>Floor blocks broken in the current run.</summary>
    public int TempBlockDestroy { get; set; }

    /// <summary>The current level's ball; a destroyed one counts as absent.</summary>
    public Transform? Player { get; set; }

    public LevelController? LevelController
    {
        get => levelController;
        set => levelController = value;
    }

    // The start-up routine loads the record; reading before that takes the stored record too, so
    // an early reader (the audio service) never meets an empty manager.
    private UserData Data => userData ??= UserData.Load();

    public bool Sound
    {
        get => Data.sound;
        set { Data.sound = value; Data.Save(); }
    }

    public bool BGM
    {
        get => Data.BGM;
        set { Data.BGM = value; Data.Save(); }
    }

    public bool Vibrate
    {
        get => Data.vibrate;
        set { Data.vibrate = value; Data.Save(); }
    }

    /// <summary>Current level number, counted from 1, up to <see cref="int.MaxValue"/> (see <see cref="AddLatestLevel()"/>).</summary>
    public int Level
    {
        get => Data.level;
        set { Data.level = value; Data.Save(); }
    }

    public int Money
    {
        get => Data.money;
        set { Data.money = value; Data.Save(); }
    }

    /// <summary>True until the player has been shown how to play.</summary>
    public bool Tutorial
    {
        get => Data.tutorial;
        set { Data.tutorial = value; Data.Save(); }
    }

    /// <summary>Kept in memory only; it reaches storage with the next save made by another setter.</summary>
    public int TutorialCount
    {
        get => Data.tutorialCount;
        set => Data.tutorialCount = value;
    }

    public int SkinUsed
    {
        get => Data.skinUsed;
        set { Data.skinUsed = value; Data.Save(); }
    }

    public int TotalSkin
    {
        get => Data.totalSkin;
        set { Data.totalSkin = value; Data.Save(); }
    }

    protected override void Awake()
    {
        // A window wider than the portrait reference keeps the portrait's vertical view: the
        // horizontal field alone would close in on the track until the ball left the bottom edge.
        var aspect = cam is not null ? cam.Aspect : Runtime.Screen.Aspect;
        baseFOV = CalcVertivalFOV(height, MathF.Min(aspect, PortraitAspect));
        camMove = cam?.GetComponent<CameraMovement>();
    }

    /// <summary>Vertical field of view (degrees) for a horizontal one on a view of aspect width / height.</summary>
    public float CalcVertivalFOV(float hFOVInDeg, float aspectRatio)
    {
        var h = hFOVInDeg * 0.017453292f * 0.5f;
        var a = MathF.Atan(MathF.Tan(h) / aspectRatio);
        return (a + a) * 57.29578f;
    }

    /// <summary>Sets <see cref="TempMoney"/> to the win reward: 50–99 plus 25 per broken block.</summary>
    public void GetMoney() => TempMoney = WinReward();

    private int WinReward() => Rng.Range(50, 100) + TempBlockDestroy * 25;

    /// <summary>The ball's z over the finish line's z: 0 at the origin, 1 at the finish, above 1 beyond.</summary>
    public float ProgressBar()
    {
        var fz = levelController!.finish!.Position.Z;
        var pz = Player!.Position.Z;
        return (fz - (fz - pz)) / fz;
    }

    /// <summary>Advances <see cref="Level"/> by one; at the 32-bit limit it stays there instead of wrapping.</summary>
    public void AddLatestLevel() => Level = AddSaturating(Level, 1);

    /// <summary>
    /// A won level's advance: <see cref="Level"/> + 1 and, in the same save, <paramref name="unanswered"/>
    /// coins held as <see cref="PendingMoney"/> (the reward the win screen still offers), so a crash
    /// before the player answers keeps both or neither.
    /// </summary>
    public void AddLatestLevel(int unanswered)
    {
        Data.level = AddSaturating(Data.level, 1);
        Data.pendingMoney = Math.Max(0, unanswered);
        Data.Save();
    }

    /// <summary>Coins an end screen offers and the record holds until the player takes them (or the next start credits them).</summary>
    public int PendingMoney => Data.pendingMoney;

    /// <summary>Holds <paramref name="coins"/> as <see cref="PendingMoney"/> (0: nothing pending) and saves.</summary>
    public void HoldReward(int coins)
    {
        if (Data.pendingMoney == Math.Max(0, coins)) return;
        Data.pendingMoney = Math.Max(0, coins);
        Data.Save();
    }

    /// <summary>
    /// Credits an end screen's reward: the whole amount to <see cref="Money"/> and the held
    /// <see cref="PendingMoney"/> cleared, in one save, so the reward can count only once.
    /// </summary>
    public void CreditReward(int coins)
    {
        Data.money = Math.Max(0, AddSaturating(Data.money, coins));
        Data.pendingMoney = 0;
        Data.Save();
    }

    // A level whose end screen was never answered (the game was killed or lost power) left its
    // plain reward held in the record: it is credited once, at the next start.
    private void CreditPendingReward()
    {
        var coins = Data.pendingMoney;
        if (coins <= 0) return;
        CreditReward(coins);
        DevLog.Log($"player record: credited {coins.ToString(System.Globalization.CultureInfo.InvariantCulture)} coins of a level whose end screen was not answered; balance {Money.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Credits <paramref name="coins"/> to <see cref="Money"/> (a negative amount spends) and saves:
    /// the one way to change the balance by an amount. The balance never wraps: it stays within
    /// 0 and <see cref="int.MaxValue"/>.
    /// </summary>
    public void AddMoney(int coins) => Money = Math.Max(0, AddSaturating(Money, coins));

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at the 32-bit limits instead of wrapping.</summary>
    public static int AddSaturating(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public void SaveSkinBought()
    {
        for (var id = 0; id < skinBought.Length; id++) PrefsExt.SetBool(SkinBoughtKey + id, skinBought[id]);
    }

    public void LoadSkinBought()
    {
        for (var id = 0; id < SkinCount; id++) skinBought[id] = PrefsExt.GetBool(SkinBoughtKey + id, skinBought[id]);
    }

    /// <summary>Where the screen controls' camera moves take the main camera.</summary>
    public static readonly System.Numerics.Vector3 ZoomPosition = new(0, 30, -5);

    /// <summary>Moves the main camera over 0.7 s of real time, then resumes play at full game speed.</summary>
    public void ZoomInCamera()
    {
        cam?.Transform.TweenMove(ZoomPosition, 0.7f).SetUpdate(true).OnComplete(() =>
        {
            IsGameplay = true;
            Time.TimeScale = 1;
        });
    }

    /// <summary>Stops play, then moves the main camera over 0.7 s of real time.</summary>
    public void ZoomOutCamera()
    {
        IsGameplay = false;
        cam?.Transform.TweenMove(ZoomPosition, 0.7f).SetUpdate(true);
    }

    /// <summary>Invokes <paramref name="action"/> after <paramref name="time"/> seconds of game time.</summary>
    public IEnumerator<object?> Wait(Action action, float time)
    {
        yield return Engine.Routines.Wait.Seconds(time);
        action();
    }

    /// <summary>Invokes <paramref name="action"/> after <paramref name="time"/> seconds of real time; the flag is not consulted.</summary>
    public IEnumerator<object?> Wait(Action action, float time, bool isRealtime)
    {
        _ = isRealtime;
        yield return Engine.Routines.Wait.RealSeconds(time);
        action();
    }
}
