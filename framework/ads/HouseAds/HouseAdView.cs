/*
 * Builds one object tree for the house adverts and then reuses it: Create makes the banner, the
 * card and the last page hidden, and later calls only swap pictures and words and switch objects
 * on or off. The mediation decides what is shown and when, and calls the internal Show, Set and
 * Hide methods; this side holds no advert state of its own. Control flows back through button
 * clicks, the per-frame Tick and the report from OnDestroy. Create has to run first, since it
 * fills the fields that every other method reads.
 */
using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro.ADS.HouseAds;

/// <summary>
/// What the house adverts look like: a canvas above every scene (and above the framework's own
/// service canvas) on an object that survives scene loads, holding the banner strip and the
/// full-screen card with its last page. It also gives the service its frames. Built in code from
/// the game's pictures; every word comes from the text tables (the last page's words are the
/// app's own content).
/// </summary>
public sealed class HouseAdView : Behaviour
{
    public const string ObjectName = "HouseAds";
    public const int SortOrder = ServiceContainer.CanvasSortOrder + 1;
    private const string JinglePath = "Sounds/NonLanguage/Zaletaet zvezdocka";

    private static readonly ColorF Cream = new(1f, 0.96f, 0.86f, 1f);
    private static readonly ColorF Ink = new(0.33f, 0.2f, 0.12f, 1f);
    // Tall enough that every line, the small "from the café" tag at the top included, stands inside the card's frame.
    private static readonly Vector2 CardSize = new(760f, 580f);

    /// <summary>
    /// Set by Create, like the null! fields below; a view made any other way would meet nulls on
    /// its first frame.
    /// </summary>
    private HouseAdMediation _mediation = null!;
    private GameObject _banner = null!;
    private RectTransform _bannerRect = null!;
    private Image _bannerPicture = null!;
    private LanguageTextKey _bannerLine = null!;
    private GameObject _card = null!;
    private GameObject _advertPage = null!;
    private Image _cardPicture = null!;
    private LanguageTextKey _cardHeadline = null!;
    private LanguageTextKey _cardText = null!;
    private Text _countdown = null!;
    private GameObject _gift = null!;
    private GameObject _testLabel = null!;
    private GameObject _lastPage = null!;
    private Text _lastHeadline = null!;
    private Text _lastText = null!;
    private AudioSource _jingle = null!;
    /// <summary>
    /// Records that the load was tried, not that it succeeded.
    /// </summary>
    private bool _jingleLoaded;
    private bool _quitting;

    public GameObject BannerObject => _banner;

    public RectTransform BannerRect => _bannerRect;

    /// <summary>
    /// The mediation reads ActiveInHierarchy here straight after ShowCard; false makes it refuse
    /// the show and drop this view.
    /// </summary>
    public GameObject CardObject => _card;

    public GameObject LastPageObject => _lastPage;

    public Button CloseButton { get; private set; } = null!;

    public Button OpenButton { get; private set; } = null!;

    public Button BannerButton { get; private set; } = null!;

    public Text CountdownText => _countdown;

    /// <summary>
    /// The caller stores the returned view and applies the mute setting to it, so a view rebuilt
    /// after a loss gets the current setting again. OnViewDestroyed ignores any view that is not
    /// the stored one.
    /// </summary>
    internal static HouseAdView Create(HouseAdMediation mediation)
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var root = GameObject.CreateUI(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = SortOrder;
        var view = new HouseAdView { _mediation = mediation };

        // The banner: a strip with a picture and one line.
        view._banner = GameObject.CreateUI("HouseBanner", root.Transform);
        view._bannerRect = view._banner.RectTransform!;
        view._banner.AddComponent<Image>().Color = Cream;
        view.BannerButton = view._banner.AddComponent<Button>();
        view.BannerButton.OnClick += mediation.ClickBanner;
        // Anchored to the strip's left edge and stretched over its height less 8; the width stays
        // 0 until ShowBanner sets it from the real height.
        var bannerPicture = Child("Picture", view._banner.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(0f, -8f));
        view._bannerPicture = bannerPicture.AddComponent<Image>();
        view._bannerPicture.PreserveAspect = true;
        view._bannerPicture.RaycastTarget = false;
        // The offset of 40 and the 100 taken off the width leave 90 free on the left and 10 on the
        // right. On a 480 wide strip the line runs from 90 to 470, past the picture, which ends at
        // 75 when the strip is 75 high.
        var bannerLine = Child("Line", view._banner.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(-100f, -8f));
        view._bannerLine = Words(bannerLine, "ads.house.cafe", 24f);
        view._banner.SetActive(false);

        // The card: a dim that swallows taps, a cream panel, and the close button in the corner.
        view._card = GameObject.CreateUI("HouseCard", root.Transform);
        view._card.RectTransform!.StretchToParent();
        var dim = view._card.AddComponent<Image>();
        dim.Sprite = resources.Load<Sprite>("Pictures/UI/dark");
        // Without the picture a translucent black still darkens the scene behind the card.
        if (dim.Sprite is null) dim.Color = new ColorF(0f, 0f, 0f, 0.7f);
        view._card.AddComponent<Button>();
        var panel = GameObject.CreateUI("Panel", view._card.Transform);
        panel.RectTransform!.SizeDelta = CardSize;
        var back = panel.AddComponent<Image>();
        back.Sprite = resources.Load<Sprite>("Pictures/UI/panel");
        back.Type = ImageType.Sliced;
        if (back.Sprite is null) back.Color = Cream;

        view._advertPage = GameObject.CreateUI("Advert", panel.Transform);
        view._advertPage.RectTransform!.StretchToParent();
        // Offsets are from the panel's centre, y upwards, and the panel reaches 290 each way. The
        // rows are stacked without overlap: tag 223 to 253, headline 158 to 218, picture -82 to
        // 158, text -180 to -100, countdown -234 to -190, test label -261 to -235. Moving or
        // enlarging one row means checking its neighbours.
        var headline = Centred("Headline", view._advertPage.Transform, new Vector2(0f, 188f), new Vector2(700f, 60f));
        view._cardHeadline = Words(headline, "ads.house.cafe", 44f);
        var picture = Centred("Picture", view._advertPage.Transform, new Vector2(0f, 38f), new Vector2(240f, 240f));
        view._cardPicture = picture.AddComponent<Image>();
        view._cardPicture.PreserveAspect = true;
        view._cardPicture.RaycastTarget = false;
        var body = Centred("Text", view._advertPage.Transform, new Vector2(0f, -140f), new Vector2(680f, 80f));
        view._cardText = Words(body, "ads.house.cafe_text", 28f);
        var countdown = Centred("Countdown", view._advertPage.Transform, new Vector2(0f, -212f), new Vector2(600f, 44f));
        view._countdown = Plain(countdown, 30f);
        // Takes the same place as the countdown, so only one of the two may be active; ShowCard
        // and ShowGift keep to that.
        view._gift = Centred("Gift", view._advertPage.Transform, new Vector2(0f, -212f), new Vector2(600f, 44f));
        Words(view._gift, "ads.reward_done", 32f);
        view._gift.SetActive(false);
        var tag = Centred("Tag", view._advertPage.Transform, new Vector2(0f, 238f), new Vector2(500f, 30f));
        Words(tag, "ads.house_label", 20f);
        view._testLabel = Centred("TestMode", view._advertPage.Transform, new Vector2(0f, -248f), new Vector2(400f, 26f));
        Words(view._testLabel, "ads.test_mode", 18f);

        view._lastPage = GameObject.CreateUI("LastPage", panel.Transform);
        view._lastPage.RectTransform!.StretchToParent();
        view._lastHeadline = Plain(Centred("Headline", view._lastPage.Transform, new Vector2(0f, 150f), new Vector2(700f, 80f)), 42f);
        view._lastText = Plain(Centred("Text", view._lastPage.Transform, new Vector2(0f, 20f), new Vector2(680f, 150f)), 28f);
        var open = Centred("Open", view._lastPage.Transform, new Vector2(0f, -160f), new Vector2(360f, 110f));
        var openImage = open.AddComponent<Image>();
        openImage.Color = new ColorF(0.3f, 0.75f, 0.35f, 1f);
        view.OpenButton = open.AddComponent<Button>();
        view.OpenButton.TargetGraphic = openImage;
        view.OpenButton.OnClick += mediation.OpenLastPage;
        var openLabel = Child("Label", open.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Plain has already coloured the text Ink, so white is set afterwards.
        Words(openLabel, "ads.last_page_open", 34f).GetComponent<Text>()!.Color = ColorF.White;
        view._lastPage.SetActive(false);

        // Big and in the top corner of the window, where a child looks for the way out.
        var close = Child("Close", view._card.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(128f, 128f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = resources.Load<Sprite>("Pictures/UI/button_close");
        if (closeImage.Sprite is null) closeImage.Color = new ColorF(0.9f, 0.3f, 0.3f, 1f);
        view.CloseButton = close.AddComponent<Button>();
        view.CloseButton.TargetGraphic = closeImage;
        // CloseCard decides what a tap means: on an interstitial with a last page waiting, the
        // first tap turns to that page and the next one ends the advert. A rewarded card closed
        // during its countdown ends without its reward.
        view.CloseButton.OnClick += mediation.CloseCard;
        view._card.SetActive(false);

        view._jingle = root.AddComponent<AudioSource>();
        view._jingle.IgnoreListenerPause = true;
        view._jingle.Volume = 0.6f;
        // Attached last, so that every field is filled before the component can receive a frame.
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// Loading, the countdown and the cards' own leaving advance through this call, so they stand
    /// still while the component gets no frames. Unscaled time keeps them running when the game's
    /// time scale is 0.
    /// </summary>
    protected override void Update() => _mediation.Tick(Engine.Time.UnscaledDeltaTime);

    // Closing the app takes the view with it; that is no advert failing.
    protected override void OnApplicationQuit() => _quitting = true;

    /// <summary>
    /// When the mediation drops a view itself it has already let go of the reference, so this
    /// second report is ignored there.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!_quitting) _mediation.OnViewDestroyed(this);
    }

    internal void SetMuted(bool muted) => _jingle.Mute = muted;

    /// <summary>
    /// Also called while the strip is visible, for a refresh or a new size or position, so it sets
    /// everything again. Width and height are in design pixels: the default 320 by 50 at density
    /// 1.5 arrives as 480 by 75.
    /// </summary>
    internal void ShowBanner(HouseAdvert advert, BannerPosition position, int width, int height)
    {
        var anchor = position switch
        {
            BannerPosition.Top => new Vector2(0.5f, 1f),
            BannerPosition.TopLeft => new Vector2(0f, 1f),
            BannerPosition.TopRight => new Vector2(1f, 1f),
            BannerPosition.BottomLeft => new Vector2(0f, 0f),
            BannerPosition.BottomRight => new Vector2(1f, 0f),
            BannerPosition.Center => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        // Using one point for both anchors and the pivot makes a zero position sit flush at any
        // size: for TopRight, (1, 1) puts the strip's top right corner in the window's.
        _bannerRect.AnchorMin = anchor;
        _bannerRect.AnchorMax = anchor;
        _bannerRect.Pivot = anchor;
        _bannerRect.AnchoredPosition = Vector2.Zero;
        _bannerRect.SizeDelta = new Vector2(width, height);
        _bannerPicture.Sprite = Runtime.Resources.Load<Sprite>(advert.Picture);
        // Makes the picture's box square: at height 75 it is 67 wide, and the stretched height is
        // 75 - 8 = 67.
        _bannerPicture.RectTransform!.SizeDelta = new Vector2(height - 8f, -8f);
        Rebind(_bannerLine, advert.HeadlineKey);
        _banner.SetActive(true);
    }

    internal void HideBanner() => _banner.SetActive(false);

    /// <summary>
    /// The card is reused, so each part the previous advert may have changed is set again: gift,
    /// last page, countdown and test label. A null countdown, as for an interstitial, hides that
    /// row. The card is activated after its content is set, so a failure while filling it leaves it
    /// hidden and the mediation refuses the show.
    /// </summary>
    internal void ShowCard(HouseAdvert advert, string? countdown, bool testMode)
    {
        _cardPicture.Sprite = Runtime.Resources.Load<Sprite>(advert.Picture);
        Rebind(_cardHeadline, advert.HeadlineKey);
        Rebind(_cardText, advert.TextKey);
        _countdown.GameObject.SetActive(countdown is not null);
        if (countdown is not null) _countdown.Value = countdown;
        _gift.SetActive(false);
        _testLabel.SetActive(testMode);
        _advertPage.SetActive(true);
        _lastPage.SetActive(false);
        _card.SetActive(true);
        PlayJingle();
    }

    /// <summary>
    /// Called when the rounded-up second changes: from 5, the text stays until 4 seconds or less
    /// are left, then becomes the one for 4.
    /// </summary>
    internal void SetCountdown(string text) => _countdown.Value = text;

    internal void ShowGift()
    {
        _countdown.GameObject.SetActive(false);
        _gift.SetActive(true);
    }

    internal void ShowLastPage(LastPageAdContent page)
    {
        _lastHeadline.Value = page.Headline;
        _lastText.Value = page.AdText;
        _advertPage.SetActive(false);
        _lastPage.SetActive(true);
    }

    /// <summary>
    /// Leaves the pages as they are; the next ShowCard resets them.
    /// </summary>
    internal void HideCard() => _card.SetActive(false);

    private void PlayJingle()
    {
        if (!_jingleLoaded)
        {
            // Set before the load, so a missing clip is not looked for again at each card; the
            // cards are then silent.
            _jingleLoaded = true;
            _jingle.Clip = Runtime.Resources.Load<AudioClip>(JinglePath);
        }
        if (_jingle.Clip is not null) _jingle.Play();
    }

    /// <summary>
    /// Points an existing label at another key; the key must be in place before Refresh is called.
    /// </summary>
    private static void Rebind(LanguageTextKey binding, string key)
    {
        binding.text_key = key;
        binding.defaultValue = "";
        binding.Refresh(Languages.Language.None);
    }

    /// <summary>
    /// With equal anchors the size is the real size; with stretched anchors it is added to the
    /// parent's span, so negative values are margins.
    /// </summary>
    private static GameObject Child(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    private static GameObject Centred(string name, Transform parent, Vector2 position, Vector2 size) =>
        Child(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    private static Text Plain(GameObject go, float size)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAlignment.MiddleCenter;
        // Keeps labels from catching taps meant for the button beneath them, such as the banner's
        // line.
        text.RaycastTarget = false;
        return text;
    }

    private static LanguageTextKey Words(GameObject go, string key, float size) => LanguageTextKey.Bind(Plain(go, size), key);
}
