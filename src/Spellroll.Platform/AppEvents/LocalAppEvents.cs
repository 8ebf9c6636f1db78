using Spellroll.Engine;

namespace Spellroll.Platform.AppEvents;

/// <summary>
/// App events on the desktop: initialisation completes on the next frame, activations are counted
/// and logged. Nothing ever covers the game here, so the hide/show callback is kept and never called.
/// </summary>
public sealed class LocalAppEvents : IAppEvents
{
    private readonly Runtime _runtime;
    private readonly Action<string> _info;
    private bool _initializing;

    public LocalAppEvents(Runtime runtime, Action<string> info)
    {
        _runtime = runtime;
        _info = info;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Activations reported this launch.</summary>
    public int Activations { get; private set; }

    /// <summary>The callback the game gave for covering and uncovering it.</summary>
    public Action<bool>? HideShowCallback { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideShow)
    {
        HideShowCallback = onHideShow;
        if (_initializing || IsInitialized)
        {
            PlatformPump.Of(_runtime).Later(onInitComplete);
            return;
        }
        _initializing = true;
        PlatformPump.Of(_runtime).Later(() =>
        {
            IsInitialized = true;
            _initializing = false;
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Activations++;
        _info("app events: app activated");
    }
}
