/*
 * Builds the screen objects for house adverts and drives them through the IAdPresenter calls.
 * Build makes two hidden canvases under one host object and wires the buttons once; Awake then
 * registers the view as the presenter of the house adverts service. For a full-screen advert, Open
 * stores the callbacks, duration and format and shows the card, Countdown redraws the remaining
 * time from that stored state, and Close hides the card again. The banner has its own canvas and
 * shares none of this state, so it can be shown or hidden independently of the card.
 */
using System.Globalization;
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Ui;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Monetisation;

/// <summary>
/// Draws the house network's adverts in the interface's own look: a full-screen card over
/// everything (its canvas sorts above every screen and its dimmed backdrop takes every press)
/// with a countdown ring and a close button, and a strip along the bottom for the banner.
/// </summary>
public sealed class AdvertView : Component, IAdPresenter
{
    /// <summary>Above every screen of the game, the input blocker included; only the save notice sorts higher.</summary>
    public const int AdvertSortingOrder = SaveNoticeScreen.SortingOrder - 10;
    /// <summary>
    /// Ten below the advert's order, so an open full-screen advert also covers the banner strip.
    /// </summary>
    public const int BannerSortingOrder = AdvertSortingOrder - 10;

    public GameObject advert = null!;
    public GameObject banner = null!;
    public Image accent = null!;
    public Label title = null!;
    public Label body = null!;
    public Label action = null!;
    public Image ring = null!;
    public Label seconds = null!;
    public Label caption = null!;
    public Button close = null!;
    public Button card = null!;
    public Image bannerStrip = null!;
    public Label bannerText = null!;

    /// <summary>
    /// Callbacks of the advert now open, held from Open to Close; null otherwise, which makes a
    /// button press do nothing.
    /// </summary>
    private Action? _close;
    private Action? _click;
    /// <summary>
    /// Divisor for the ring's fill in Countdown, so it must stay above zero: it starts at 1 and
    /// Open keeps it at 0.01 or more.
    /// </summary>
    private float _duration = 1;
    private AdFormat _format;

    protected override void Awake() => PlatformServices.For(Runtime).HouseAds.Presenter = this;

    /// <summary>
    /// Unregisters only if this view is still the presenter, so destroying an old view does not
    /// remove a newer one that has taken its place.
    /// </summary>
    protected override void OnDestroy()
    {
        var ads = PlatformServices.For(Runtime).HouseAds;
        if (ads.Presenter == this) ads.Presenter = null;
    }

    /// <summary>
    /// Returns false when the view is no longer alive, before anything is stored; neither callback
    /// is then kept or called.
    /// </summary>
    public bool Open(HouseAd ad, AdFormat format, float durationSeconds, Action close, Action click)
    {
        if (!IsAlive()) return false;
        _close = close;
        _click = click;
        // With a duration of 0 the ring gets 0 / 0.01 = 0 instead of the NaN of 0 / 0.
        _duration = MathF.Max(0.01f, durationSeconds);
        _format = format;
        accent.Color = ColorOf(ad.Color);
        action.Color = accent.Color;
        title.Text = ad.Title;
        body.Text = ad.Body;
        action.Text = ad.Action;
        // Must follow the assignments of the duration and format, which it reads, and precede
        // activation, so the card does not appear with the last advert's numbers.
        Countdown(durationSeconds);
        advert.SetActive(true);
        return true;
    }

    /// <summary>
    /// With a duration of 15 and 7.2 seconds left, the ring fills to 0.48 and the label reads 8.
    /// Negative time counts as 0.
    /// </summary>
    public void Countdown(float secondsLeft)
    {
        var left = Math.Max(0, secondsLeft);
        ring.FillAmount = left / _duration;
        // Rounded up, so 0.4 seconds left still reads 1 and 0 appears only when the time has run
        // out.
        var whole = (int)MathF.Ceiling(left);
        seconds.Text = whole.ToString(CultureInfo.InvariantCulture);
        var unit = whole == 1 ? "second" : "seconds";
        caption.Text = _format == AdFormat.RewardedVideo ? $"Your reward in {whole} {unit}" : $"Advert ends in {whole} {unit}";
    }

    /// <summary>
    /// Drops the callbacks without invoking them; whoever calls this has to do its own follow-up
    /// work.
    /// </summary>
    public void Close()
    {
        _close = null;
        _click = null;
        advert.SetActive(false);
    }

    /// <summary>
    /// Overwrites colour and title in place, so a second call swaps the banner's advert without
    /// hiding it first.
    /// </summary>
    public void ShowBanner(HouseAd ad)
    {
        bannerStrip.Color = ColorOf(ad.Color);
        bannerText.Text = ad.Title;
        banner.SetActive(true);
    }

    public void HideBanner() => banner.SetActive(false);

    /// <summary>
    /// Text rejected with a format or argument exception gives Blue, so a badly written colour does
    /// not keep the advert from showing; other exceptions pass through.
    /// </summary>
    private static Color ColorOf(string hex)
    {
        try
        {
            return Color.FromHex(hex);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return Blue;
        }
    }

    /// <summary>Builds the advert and banner canvases (both hidden) under <paramref name="parent"/>.</summary>
    public static AdvertView Build(Runtime runtime, Transform parent)
    {
        var host = new GameObject(runtime, "Adverts");
        host.Transform.SetParent(parent, false);
        var view = host.AddComponent<AdvertView>();
        var sprites = runtime.Service<SpriteLibrary>();

        // A child of the host rather than the host itself, so hiding the advert leaves the object
        // carrying this component active.
        view.advert = new GameObject(runtime, "Advert");
        view.advert.Transform.SetParent(host.Transform, false);
        view.advert.AddComponent<Canvas>().SortingOrder = AdvertSortingOrder;
        var dim = RectTransform.Create("Backdrop", view.advert.Transform);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = new Color(0.04f, 0.06f, 0.11f, 0.9f);

        var cardImage = SlicedImage(view.advert.Transform, "Card", sprites.Get("panel"), Color.White);
        cardImage.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 1000));
        view.card = cardImage.GameObject.AddComponent<Button>();
        view.card.ShowStateLook = false;
        // The lambda reads the field at the moment of the press. Passing the delegate itself would
        // fix the null it holds during Build, and later adverts would get no clicks.
        view.card.OnClick.AddListener(() => view._click?.Invoke());
        var c = cardImage.Transform;

        view.accent = SlicedImage(c, "Header", sprites.Get("pill"), Blue);
        view.accent.RaycastTarget = false;
        view.accent.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(780, 130));
        var sponsor = Text(view.accent.Transform, "Sponsor", "Spellroll advert", 42, Color.White);
        sponsor.Alignment = TextAlign.Left;
        sponsor.RectTransform.Stretch(50, 20, 280, 20);

        view.close = MakeButton(c, "Close", "Close", Ink, new Vector2(255, -95), new Vector2(230, 104), 42);
        view.close.OnClick.AddListener(() => view._close?.Invoke());

        view.title = Text(c, "Title", "", 70, Ink);
        view.title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(780, 130));
        view.body = Text(c, "Body", "", 48, Muted);
        view.body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -425), new Vector2(760, 190));
        view.action = Text(c, "Action", "", 46, Blue);
        view.action.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -570), new Vector2(760, 70));

        view.ring = Ring(c, new Vector2(0, -745), new Vector2(200, 200), out view.seconds);
        view.caption = Text(c, "Countdown", "", 42, Muted);
        view.caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -905), new Vector2(760, 70));
        view.advert.SetActive(false);

        view.banner = new GameObject(runtime, "Banner");
        view.banner.Transform.SetParent(host.Transform, false);
        view.banner.AddComponent<Canvas>().SortingOrder = BannerSortingOrder;
        var strip = RectTransform.Create("Strip", view.banner.Transform);
        // Anchors span the canvas's bottom edge, so a width delta of 0 means full width at any
        // screen size; the bottom pivot makes the 150 units of height extend upwards.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.SizeDelta = new Vector2(0, 150);
        strip.AnchoredPosition = Vector2.Zero;
        view.bannerStrip = strip.GameObject.AddComponent<Image>();
        view.bannerStrip.Color = Blue;
        var tag = Text(strip.Transform, "Tag", "AD", 36, Color.White);
        tag.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(100, 60));
        view.bannerText = Text(strip.Transform, "Title", "", 46, Color.White);
        view.bannerText.RectTransform.Stretch(150, 20, 40, 20);
        view.banner.SetActive(false);
        return view;
    }
}
