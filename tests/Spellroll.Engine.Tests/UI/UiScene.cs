/*
 * Gives UI tests a runtime without a window, a canvas to build on and short ways to add, tap and
 * resize. Building calls run through Node, which creates the object and hangs it under the given
 * parent or the canvas; Placed and Button add to what it returns. Nothing moves on by itself:
 * frames run when Tap or the test steps the host. Disposing the scene disposes the host, so each
 * test holds it in a using.
 */
using System.Numerics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas and helpers to build and tap controls.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        // The host must come first, since Runtime reads from it and the canvas object needs the
        // runtime. Exceptions in components are rethrown so that they fail the test, and the log
        // is captured so that tests can search its lines.
        Host = new HeadlessHost(new RuntimeOptions
        {
            CaptureLog = true,
            EchoLogToStderr = false,
            RethrowComponentExceptions = true,
            ScreenWidth = width,
            ScreenHeight = height,
            ContentRoot = Path.Combine(Path.GetTempPath(), "spellroll-no-content"),
        });
        var root = new GameObject(Runtime, "Canvas");
        Canvas = root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Canvas Canvas { get; }

    /// <summary>
    /// A null parent means the canvas. Children are drawn and hit in the order they are added, so a
    /// later call lies over an earlier one.
    /// </summary>
    public RectTransform Node(string name, Transform? parent = null)
    {
        var go = new GameObject(Runtime, name);
        // With false the local placement is kept under the new parent instead of the world
        // position.
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A node hung on one anchor point with a size.</summary>
    public RectTransform Placed(string name, Vector2 anchor, Vector2 pos, Vector2 size, Transform? parent = null, Vector2? pivot = null)
    {
        var rt = Node(name, parent);
        rt.Place(anchor, pos, size, pivot);
        return rt;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, because the anchor is fixed at (0.5,
    /// 0.5). The image gives the pointer something to hit. With a list, a click adds the button's
    /// name, so names should differ within a test.
    /// </summary>
    public Button Button(string name, Vector2 pos, Vector2 size, Transform? parent = null, List<string>? clicks = null)
    {
        var rt = Placed(name, new Vector2(0.5f), pos, size, parent);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Covers its parent canvas with a clear image, which can't be seen but still takes the
    /// pointer. It blocks what was added before it, so call it after the controls it should cover.
    /// </summary>
    public Image FullScreenBlocker(string name = "Raycast")
    {
        var rt = Node(name);
        rt.Stretch();
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = Color.Clear;
        return img;
    }

    /// <summary>Taps the window point and runs the press and release frames.</summary>
    public void Tap(Vector2 screenPx)
    {
        Host.Tap(screenPx);
        Host.Step();
        Host.Step();
    }

    /// <summary>
    /// Taps the middle of the control, which must have a RectTransform on its object. Something
    /// lying over that point takes the tap instead.
    /// </summary>
    public void Tap(Component control) => Tap(control.GetComponent<RectTransform>()!.ScreenCenter);

    /// <summary>
    /// The new size is reported before the refresh, so that the refresh lays the UI out for it
    /// without a frame having to run.
    /// </summary>
    public void Resize(int width, int height)
    {
        Runtime.Screen.ReportWindowSize(width, height);
        Runtime.Ui.Refresh();
    }

    public void Dispose() => Host.Dispose();
}
