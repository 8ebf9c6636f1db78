namespace Spellroll.Platform.Adverts;

/// <summary>
/// Draws the house network's adverts over the game. The network owns the timeline and the events;
/// the presenter only shows what it is told and reports the player's close button. Without a
/// presenter an advert still runs on the same clock, with nothing drawn.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Covers the game with a full-screen advert. <paramref name="close"/> is the player's close
    /// button, <paramref name="click"/> a tap on the card. False when the advert cannot be shown
    /// (the show then fails).
    /// </summary>
    bool Open(HouseAd ad, AdFormat format, float durationSeconds, Action close, Action click);

    /// <summary>Real seconds left until the advert has been watched; called every frame while open.</summary>
    void Countdown(float secondsLeft);

    /// <summary>Removes the full-screen advert.</summary>
    void Close();

    /// <summary>Shows <paramref name="ad"/> as a strip along the bottom of the window.</summary>
    void ShowBanner(HouseAd ad);

    void HideBanner();
}
