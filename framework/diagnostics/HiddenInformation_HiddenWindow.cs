using System.Collections;
using System.Numerics;
using System.Text;
using Engine;
using Kiro.Audio;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace Kiro;

public partial class HiddenInformation
{
    /// <summary>
    /// The diagnostics screen, built in code over three frames: the device and build facts in a
    /// scrolling view, the rows of test buttons, then the ad lines. While it is open the
    /// interstitial interval is 0, so test interstitials show at once; closing puts it back,
    /// drops every subscription and reloads the scene that was open.
    /// </summary>
    public sealed partial class HiddenWindow : CanvasConstructor
    {
        public const int SortingOrder = -500;
        public const float rightScrollOffset = 25;
        public const string FrameworkVersion = "6.9.8";
        private const float TextLineHeight = 30f;
        private const float ButtonsHeight = 400f;
        private const float InfoLineHeight = 32f;
        private const float ContentBottom = 0.17f;
        private const float MaxFontSize = 30f;
        private const float GlyphWidth = 0.55f;
        private const long TestPushSeconds = 10;
        private const int TestPushStyle = 1;

        private static readonly ColorF BackgroundColour = new(0f, 0.208f, 0.208f, 1f);
        private static readonly ColorF HandleColour = new(0.63f, 1f, 0.63f, 1f);
        private static readonly ColorF BarColour = new(1f, 1f, 1f, 0.7f);

        public string backToSceneName;
        public RectTransform? mainContentTran;
        public ScrollRect? mainScrollRect;

        private float _contentHeight;
        private ScrollBarFollower? _scrollBar;
        private bool _closed;
        private Text? _information;

        public HiddenWindow(string backToSceneName)
            : base("HiddenInfo base", CreateCanvas(sceneName, CanvasRenderMode.ScreenSpaceOverlay, SortingOrder))
        {
            this.backToSceneName = backToSceneName;
            CoroutineHandler.Start(Build(), bindOnScene: true);
        }

        /// <summary>The root object of the window's canvas.</summary>
        public GameObject CanvasObject => baseTran.Parent!.GameObject;

        private IEnumerator Build()
        {
            BuildInformation();
            yield return null;
            if (_closed) yield break;
            BuildButtons();
            yield return null;
            // Closed in between: the interval must not be held with nobody left to give it back.
            if (_closed) yield break;
            BuildAdLines();
        }

        private void BuildInformation()
        {
            _contentHeight = 5f;
            AddObject("Background", baseTran, out var background).AddComponent<Image>().Color = BackgroundColour;
            background.StretchToParent();

            mainContentTran = AddRectView(baseTran, _contentHeight, out var view);
            view.AnchorMin = new Vector2(0f, ContentBottom);
            view.AnchorMax = Vector2.One;
            view.SizeDelta = new Vector2(-rightScrollOffset, 0f);
            view.AnchoredPosition = new Vector2(-rightScrollOffset * 0.5f, 0f);
            mainScrollRect = view.GameObject.GetComponent<ScrollRect>();
            AddScrollBar(view);

            var information = InformationText();
            // Right after the canvas is made its size may not be known yet; the design width stands in.
            var width = view.Size.X > 0f ? view.Size.X : Runtime.CurrentOrThrow.Rendering.DesignWidth - rightScrollOffset;
            var height = WrappedLines(information, width) * TextLineHeight;
            var text = AddText(mainContentTran, new Vector4(0f, 1f, 1f, 1f), new RectF(0f, -_contentHeight, 0f, height), 0.5f, 1f);
            text.GameObject.Name = "Information";
            _information = text;
            text.Color = ColorF.White;
            text.Value = information;
            text.GetComponent<BestFitText>()!.maxSize = MaxFontSize;
            Grow(height);
        }

        private void BuildButtons()
        {
            AddObject("Buttons", mainContentTran!, out var rect, new Vector4(0f, 1f, 1f, 1f), new RectF(0f, -_contentHeight, 0f, ButtonsHeight), 0.5f, 1f);
            var column = AddVertical(rect);

            var utilities = AddHorizontal(column);
            Button(utilities, "Rate app", "hidden.button.rate", RateApp);
            Toggle(utilities, "Test Helper", "hidden.toggle.testhelper", TestHelper.agent is not null, SwitchTestHelper);
            Toggle(utilities, "Unlock progress", "hidden.toggle.unlock", KiroSettings.isUnlockedProgress, static (_, on) => KiroSettings.isUnlockedProgress = on);
            Button(utilities, "Close", "hidden.button.close", Close);

            var gameplay = AddHorizontal(column);
            var music = AudioControllerBase.GetGroup(AudioControllerBase.MUSIC);
            Toggle(gameplay, "Enable Music", "hidden.toggle.music", music is not null && !music.IsMuted(), static (_, on) => AudioControllerBase.GetGroup(AudioControllerBase.MUSIC)?.Mute(!on));
            BuildSdkButtons(gameplay);
            Button(gameplay, "Test Push", "hidden.button.testpush", TestPush);
            Button(gameplay, "Cancel Pushes", "hidden.button.cancelpush", CancelPushes);
            BuildAdButtons(column);
            Grow(ButtonsHeight);
        }

        /// <summary>The store page of this app, through the desktop's opener (which logs and checks the address).</summary>
        public static void RateApp() => Runtime.CurrentOrThrow.Application.OpenUrl(ConstSettings.GetApplicationMarketURL());

        /// <summary>
        /// A notification 10 s from now, then the game quits so that the tester sees it arrive
        /// from outside. Only a device that schedules notifications gets one (see <see cref="NativeNotifications"/>).
        /// </summary>
        public static void TestPush()
        {
            new NativeNotifications.Builder(
                    LocalizationManager.GetStringOrDefault("hidden.push.title", "Test Title"),
                    LocalizationManager.GetStringOrDefault("hidden.push.message", "Test message"))
                .DelaySeconds(TestPushSeconds)
                .StyleType(TestPushStyle)
                .Build();
            Runtime.CurrentOrThrow.Application.Quit();
        }

        /// <summary>
        /// Takes back every notification still to come (the daily reminder too, until the menu
        /// asks for it again on a fresh start) and shows what is left.
        /// </summary>
        public void CancelPushes()
        {
            NativeNotifications.CancelAllNotifications();
            if (_information is { IsAlive: true } information) information.Value = InformationText();
        }

        /// <summary>The plug-in's list of what is scheduled; empty where nothing can be scheduled.</summary>
        private static string ScheduledNotifications() => NativeNotifications.GetAllSavedNotifications();

        public static void SwitchTestHelper(ChangeToggle toggle, bool on)
        {
            _ = toggle;
            if (on) TestHelper.CheckAgent();
            else if (TestHelper.agent is { } helper) Component.Destroy(helper);
        }

        /// <summary>Puts the ads back as they were and reloads the scene the window was opened from.</summary>
        public void Close()
        {
            if (_closed) return;
            _closed = true;
            CloseAds();
            LoadScene(backToSceneName);
        }

        private string InformationText()
        {
            var app = Runtime.CurrentOrThrow.Application;
            var text = new StringBuilder(512);
            text.Append(app.Identifier).Append(": ").Append(app.Version).Append('\n');
            text.Append(LocalizationManager.GetStringOrDefault("hidden.info.versions", "Engine: {0} | Framework: {1} | Ads SDK: {2}")
                .Replace("{0}", typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "", StringComparison.Ordinal)
                .Replace("{1}", FrameworkVersion, StringComparison.Ordinal)
                .Replace("{2}", AdSdkVersion(), StringComparison.Ordinal)).Append('\n');
            text.Append(DeviceFacts.Describe());
            text.Append('\n').Append(AdSettingsLine());
            text.Append('\n').Append(RateMeLine());
            text.Append("\n\n").Append(ScheduledNotifications());
            return text.ToString();
        }

        /// <summary>
        /// The rate-the-app offer as the scene loader holds it: which scenes it follows and how
        /// often. Where it is not registered (a platform without the prompt) the app's own offer
        /// is asked why.
        /// </summary>
        private static string RateMeLine()
        {
            SceneOfferBase offer = SceneLoaderBase.FindOffer<RataMeBaseOffer>() ?? new RateMeOffer();
            if (offer.IsEmpty()) return LocalizationManager.GetStringOrDefault("hidden.info.rateme.disabled", "Rate Me is disabled!");
            var scenes = new StringBuilder();
            if (offer.ScenesList() is { } list)
                foreach (var scene in list) scenes.Append(scene).Append(' ');
            var interval = offer.Interval("");
            var format = interval >= float.MaxValue
                ? LocalizationManager.GetStringOrDefault("hidden.info.rateme.once", "Rate Me after: {0} scenes. Once per session")
                : LocalizationManager.GetStringOrDefault("hidden.info.rateme.after", "Rate Me after: {0} scenes. With interval: {1} sec");
            return format.Replace("{0}", scenes.ToString().TrimEnd(), StringComparison.Ordinal)
                .Replace("{1}", interval.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        /// <summary>Lines of the text once wrapped at <paramref name="width"/>, judged as the text fitter judges a glyph.</summary>
        private static int WrappedLines(string text, float width)
        {
            var perLine = Math.Max(1, (int)(width / (MaxFontSize * GlyphWidth)));
            var lines = 0;
            foreach (var line in text.AsSpan().EnumerateLines()) lines += Math.Max(1, (line.Length + perLine - 1) / perLine);
            return lines;
        }

        private void Grow(float height)
        {
            _contentHeight += height;
            if (mainContentTran is not null) mainContentTran.SizeDelta = new Vector2(0f, _contentHeight);
            _scrollBar?.Refresh();
        }

        private static Engine.Button Button(RectTransform row, string english, string key, Action onClick)
        {
            var button = AddButton(row, english, onClick);
            button.GameObject.Name = english;
            LanguageTextKey.Bind(button.GetComponentInChildren<Text>()!, key);
            return button;
        }

        private static Toggle Toggle(RectTransform row, string english, string key, bool isOn, Action<ChangeToggle, bool> onChange)
        {
            var toggle = AddToggle(row, english, isOn, onChange);
            toggle.GameObject.Name = english;
            LanguageTextKey.Bind(toggle.GetComponentInChildren<Text>()!, key);
            return toggle;
        }

        /// <summary>A bar at the right of the view whose handle shows where the content is; the wheel scrolls the view too.</summary>
        private void AddScrollBar(RectTransform view)
        {
            var barObject = AddObject("Scrollbar", baseTran, out var bar, new Vector4(1f, ContentBottom, 1f, 1f), new RectF(0f, 0f, rightScrollOffset, 0f), 1f, 0.5f);
            barObject.AddComponent<Image>().Color = BarColour;
            AddObject("Handle", bar, out var handle).AddComponent<Image>().Color = HandleColour;
            _scrollBar = barObject.AddComponent<ScrollBarFollower>();
            _scrollBar.Attach(mainScrollRect, view, handle);
        }
    }
}
