namespace Spellroll.Platform.AppEvents;

/// <summary>The app-events service: initialise once, then report the app as activated.</summary>
public interface IAppEvents
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> runs on the game thread on a later
    /// frame; <paramref name="onHideShow"/> receives false while the service covers the game and
    /// true when the game shows again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideShow);

    void ActivateApp();
}
