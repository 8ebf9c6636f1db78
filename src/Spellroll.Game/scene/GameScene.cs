using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Replays;
using Spellroll.Game.Stages;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Scene;

/// <summary>
/// Builds the game scene in code: the main camera with its rig, the sun, the game manager with
/// its tuning values and looks, the parent of the levels, the interface canvas with the screen
/// manager, and registers the templates (ball, effects, stages, screens). The screen manager's
/// start-up routine then loads the screens, the audio, the player record and the first level.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Following view in a portrait window: behind, above and to the right of the ball, looking down
    /// the track, magnified by <see cref="PortraitZoom"/>; the track runs up the picture, so the next
    /// walls stay whole in view above the keyboard at every speed.
    /// </summary>
    public static readonly Vector3 FollowOffset = new(7f, 7f, -17f);
    public const float PortraitZoom = 1.2f;

    /// <summary>
    /// Following view in a landscape window: the same place, a little steeper and magnified, so
    /// the ball and the next walls fill the wider picture above the keyboard.
    /// </summary>
    public static readonly ViewFraming LandscapeFollow = new(new Vector3(7f, 7f, -17f), new Vector3(14, -19, 0), 1.7f);

    /// <summary>Close view of a stopped ball.</summary>
    public static readonly Vector3 LoseOffset = new(4.5f, 3.2f, -6.5f);
    public static readonly Vector3 LoseRotation = new(20, -34, 0);

    /// <summary>Shop view: the ball seen close, from the front right.</summary>
    public static readonly Vector3 ZoomRotation = new(31, -34, 0);

    /// <summary>
    /// Canvas units of a 16:9 landscape window: 1440 tall, so a 720 px window draws the interface
    /// at the size a 960 px portrait window does, and the portrait-sized panels fit its height.
    /// </summary>
    public static readonly Vector2 LandscapeReference = new(2560, 1440);

    /// <param name="startLevel">When set, stored as the current level before the start-up routine loads the record.</param>
    public static void Build(Runtime runtime, int? startLevel = null)
    {
        ResourceSystem.Of(runtime);
        // A replay brings its own recorder, which keeps nothing on the disk.
        if (RunRecorder.Of(runtime) is null && RunRecorder.Install(runtime) is var recorder && ReplayStore.Attach(runtime, recorder) is { } replays)
            GhostRace.Install(runtime, recorder, replays);
        EffectTemplates.Register(runtime);
        BallTemplate.Register(runtime);
        StageTemplates.Register(runtime);
        ScreenTemplates.Register(runtime);
        var art = runtime.Service<LevelArt>();

        RenderSettings.Current.Skybox = art.Skies[0];
        RenderSettings.Current.AmbientLight = art.Ambients[0];

        var scene = runtime.BuildDetached(() =>
        {
            var root = new GameObject(runtime, "Game");

            var camObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
            camObject.Transform.SetParent(root.Transform, false);
            var cam = camObject.AddComponent<Camera>();
            cam.FarClip = 1500;
            var rig = camObject.AddComponent<CameraMovement>();
            rig.offset = FollowOffset;
            rig.portraitZoom = PortraitZoom;
            rig.landscape = LandscapeFollow;
            rig.loseOffset = LoseOffset;
            rig.loseRotation = LoseRotation;
            rig.zoomRotation = ZoomRotation;
            camObject.Transform.Position = FollowOffset + new Vector3(0, 0.5f, 0);
            camObject.Transform.EulerAngles = CameraMovement.RestRotation;

            var sun = new GameObject(runtime, "Directional Light");
            sun.Transform.SetParent(root.Transform, false);
            sun.Transform.EulerAngles = new Vector3(50, -35, 0);
            sun.AddComponent<Light>().Intensity = 1f;

            var levels = new GameObject(runtime, "Levels");
            levels.Transform.SetParent(root.Transform, false);

            var managerObject = new GameObject(runtime, "GameManager");
            managerObject.Transform.SetParent(root.Transform, false);
            var gm = managerObject.AddComponent<GameManager>();
            gm.cam = cam;
            gm.objectParent = levels.Transform;
            // A wider horizontal view than the default keeps more of the track ahead in a portrait window.
            gm.height = 40;
            gm.skybox = art.Skies;
            gm.lightingColor = art.Ambients;
            gm.baseScale = 1f;
            gm.scaleIncrease = 0.25f;
            gm.scaleDereaseChangeAlphabet = 0.15f;
            gm.scaleDereaseDestroyTower = 0.2f;
            gm.maxScale = 2.2f;
            gm.baseSpeed = 9f;
            gm.speedIncrease = 0.6f;
            gm.maxSpeed = 20f;

            // The portrait reference stays whole in any portrait window; a window wider than tall
            // takes the screens' landscape layouts and scales the interface with its height.
            var canvas = new GameObject(runtime, "Canvas");
            canvas.Transform.SetParent(root.Transform, false);
            var ui2d = canvas.AddComponent<Canvas>();
            ui2d.Expand = true;
            ui2d.LandscapeReference = LandscapeReference;

            var ui = new GameObject(runtime, "UIManager");
            ui.Transform.SetParent(root.Transform, false);
            ui.AddComponent<UIManager>().canvas = canvas.Transform;

            MonetisationParts.Build(runtime, root.Transform);
            return root;
        });
        runtime.MakeCurrent();
        if (startLevel is { } level) scene.GetComponentInChildren<GameManager>()!.Level = level;
        runtime.Attach(scene);
        SaveNoticeScreen.Build(runtime);
    }
}
