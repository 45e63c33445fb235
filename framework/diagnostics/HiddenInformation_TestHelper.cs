/*
 * Shows live facts to testers and lets them change the time scale. OnEnable measures the screen,
 * builds the overlay if none is alive, then subscribes to the log, scene changes, language texts
 * and ads; OnDisable takes the same subscriptions off. LateUpdate drives the rest: pointer, time
 * scale and error count every frame, the facts once a second. The log sink only fills errorsList
 * and errorsCount under a lock, and LateUpdate later carries the count to the screen.
 */
using System.Numerics;
using System.Text;
using Engine;
using Kiro.Audio;
using Kiro.Localization;

namespace Kiro;

public partial class HiddenInformation
{
    /// <summary>
    /// The testers' overlay on the service root, above every scene: a button that can be dragged
    /// and shows the frame rate (or "Hide" while open); open, the scene and its seconds, the
    /// interstitial's state and count, the banner's seconds, the clock and the frame rate, a
    /// time-scale slider (0 to 3 in steps of 0.5) and, once errors were logged, a button that
    /// opens them. The facts are refreshed once a second of unscaled time from texts made ahead,
    /// so a frame costs a few comparisons and allocates nothing.
    /// </summary>
    public sealed partial class TestHelper : AgentObject<TestHelper>
    {
        /// <summary>
        /// Counted in slider steps, not in time scale: 6 steps × 0.5 gives a top scale of 3.
        /// </summary>
        public const float SliderMax = 6f;
        public const float ScaleStep = 0.5f;
        private const float LogLineHeight = 16f;
        /// <summary>
        /// In overlay units, measured from where the press began.
        /// </summary>
        private const float DragThreshold = 6f;
        private const int StackLines = 2;

        private static readonly ColorF Red = new(1f, 0.2f, 0.2f, 1f);
        private static readonly ColorF Orange = new(1f, 0.6f, 0.1f, 1f);
        private static readonly ColorF Plain = ColorF.White;
        private static readonly ColorF PanelColour = new(0f, 0f, 0f, 0.55f);

        /// <summary>
        /// From the top-left, Y down, in overlay units. It is also the area Drag tests presses
        /// against, so a change to it must go through Place as well.
        /// </summary>
        public RectF mainBtnRect;
        public RectF systemInfoRect;
        public RectF errorContentRect;
        public int errorsCount;
        /// <summary>
        /// Raised once per refresh that finds the banner visible, so it counts seconds only as
        /// closely as the refresh keeps to them.
        /// </summary>
        public int bannerVisibleTime;
        public int interShownCount;
        /// <summary>
        /// Taken from the single frame on which the refresh falls, not an average over the second.
        /// </summary>
        public int lastFPS;
        public float nextUpdateTime;
        public bool open = true;
        public bool openErrorsLog;
        public bool drag;
        public bool firstChange = true;
        public readonly StringBuilder errorsList = new();
        public Vector2 scrollPosition;
        public Vector2 startTouch;

        /// <summary>
        /// Held while the collector appends an entry and while OpenErrorsLog copies the text, so
        /// the view never receives half an entry.
        /// </summary>
        private readonly object _errorsGate = new();
        private ErrorCollector? _collector;
        private Action<Scene, Scene>? _sceneChanged;
        /// <summary>
        /// A reading of Elapsed, not UnscaledElapsed; Refresh must subtract it from the same clock.
        /// </summary>
        private float _sceneStart;
        private int _errorsShown;
        /// <summary>
        /// Starts at -1, which no count equals, so the first Refresh asks for the network even when
        /// no ad was shown.
        /// </summary>
        private int _lastNetworkCount = -1;
        private string _lastNetwork = "";
        private bool _moved;
        private Vector2 _dragOffset;
        /// <summary>
        /// NaN equals nothing, itself included, so the next FollowTimeScale is sure to write the
        /// slider and label.
        /// </summary>
        private float _shownScale = float.NaN;
        /// <summary>
        /// Indexed by slider step, 0 to 6, hence the one extra place.
        /// </summary>
        private readonly string[] _scaleTexts = new string[(int)SliderMax + 1];
        private Action<Languages.Language>? _textsChanged;

        private Canvas? _canvas;
        private GameObject? _root;
        private RectTransform? _button;
        private Text? _buttonText;
        private GameObject? _panel;
        private Text? _sceneName, _sceneSeconds, _interState, _interCount, _interNetwork, _bannerState, _bannerSeconds,
            _minutes, _seconds, _fps;
        private Slider? _slider;
        private Text? _scaleText;
        private GameObject? _errorsButton;
        private Text? _errorsText;
        private GameObject? _errorsView;
        private Text? _errorsLog;
        private ScrollRect? _errorsScroll;
        private RectTransform? _errorsContent;

        private string _hide = "Hide", _ready = "Ready", _loading = "Loading", _visible = "visible", _hidden = "HIDDEN";

        protected override void OnEnable()
        {
            NumberTexts.WarmUp();
            // Must come before the reads of canvas_container, which take it to be non-null.
            ServiceContainer.CheckCanvas();
            _canvas = ServiceContainer.canvas_container!.GameObject.GetComponent<Canvas>();
            var screen = ScreenSize();
            var longer = MathF.Max(screen.X, screen.Y);
            var shorter = MathF.Min(screen.X, screen.Y);
            // On a 1920 × 1080 overlay this gives X 19.2, Y 540, width 124.8 and height 64.8.
            mainBtnRect = new RectF(screen.X * 0.01f, screen.Y * 0.5f, longer * 0.065f, shorter * 0.06f);
            systemInfoRect = new RectF(5f, 0f, screen.X * 0.5f, screen.Y * 0.5f);
            errorContentRect = new RectF(0f, 0f, screen.X, screen.Y);
            // BuildOverlay takes its sizes from the rectangles above, so they are set first.
            // Enabling again reuses the hidden objects.
            if (_root is null || !_root.IsAlive) BuildOverlay();
            _root!.SetActive(true);

            _collector ??= new ErrorCollector(this, Runtime);
            Log.AddSink(_collector);
            _sceneChanged ??= SceneChanged;
            Runtime.Scenes.ActiveSceneChanged += _sceneChanged;
            _sceneStart = Runtime.Time.Elapsed;
            // The delegate is kept in a field because OnDisable needs it to unsubscribe.
            _textsChanged ??= _ => ReadTexts();
            LocalizationManager.OnTextLoaded += _textsChanged;
            // Texts loaded while this was disabled went unheard, so they are read on each enable,
            // once the labels exist.
            ReadTexts();
            SubscribeAds();
            // Due now, so the next LateUpdate refreshes without waiting a second.
            nextUpdateTime = Runtime.Time.UnscaledElapsed;
        }

        /// <summary>
        /// The overlay is only hidden and the counters and collected errors stay, so enabling again
        /// carries on from them.
        /// </summary>
        protected override void OnDisable()
        {
            if (_collector is not null) Log.RemoveSink(_collector);
            if (_sceneChanged is not null) Runtime.Scenes.ActiveSceneChanged -= _sceneChanged;
            if (_textsChanged is not null) LocalizationManager.OnTextLoaded -= _textsChanged;
            UnsubscribeAds();
            if (_root is { IsAlive: true }) _root.SetActive(false);
        }

        /// <summary>
        /// The overlay hangs under the service canvas, not under this object, so it has to be
        /// destroyed by hand.
        /// </summary>
        protected override void OnDestroy()
        {
            base.OnDestroy();
            if (_root is { IsAlive: true }) GameObject.Destroy(_root);
        }

        protected override void LateUpdate()
        {
            Drag();
            FollowTimeScale();
            if (_errorsShown != errorsCount) ShowErrorsCount();

            var time = Runtime.Time;
            if (time.UnscaledElapsed < nextUpdateTime) return;
            // Counted from now rather than from the missed due time, so a long stall is followed
            // by one refresh and not a burst.
            nextUpdateTime = time.UnscaledElapsed + 1f;
            var dt = time.UnscaledDeltaTime;
            // A delta of 0.016 gives 62.5, cut to 62. A zero delta gives 0 instead of a division
            // by zero.
            lastFPS = dt > 0f ? (int)(1f / dt) : 0;
            if (BannerVisible()) bannerVisibleTime++;
            if (!open) _buttonText!.Value = NumberTexts.Of(lastFPS);
            else Refresh();
        }

        /// <summary>The time scale as the slider sets it: the slider's whole value × 0.5.</summary>
        public void SetTimeScaleFromSlider(float value)
        {
            // Slider value 3 becomes a scale of 1.5.
            Runtime.Time.TimeScale = MathF.Round(value) * ScaleStep;
            if (firstChange)
            {
                // Audio groups are told to follow the time scale only at the first slider change,
                // so they keep their own setting until a tester uses it. Groups are read once, at
                // that moment.
                firstChange = false;
                var groups = AudioControllerBase.GetGroups();
                for (var i = 0; i < groups.Length; i++) groups[i].HandleTimeScale = true;
            }
            FollowTimeScale();
        }

        /// <summary>The button's tap: opens or closes the facts.</summary>
        public void ToggleOpen()
        {
            open = !open;
            _panel!.SetActive(open);
            _buttonText!.Value = open ? _hide : NumberTexts.Of(lastFPS);
            // Without this the panel would show the facts from before it was closed until the next
            // refresh.
            if (open) Refresh();
        }

        /// <summary>Shows the collected errors over the whole screen, at their end; a tap on them closes the view.</summary>
        public void OpenErrorsLog()
        {
            string text;
            int lines;
            // Text and line count are taken under one lock so that they match; the interface is
            // touched only after it is released.
            lock (_errorsGate)
            {
                text = errorsList.ToString();
                // Starts at 1 because text without a line break is still one line. A one-line
                // entry with two stack lines has four breaks, its closing blank line included, so
                // it counts 5 lines, or 80 units high.
                lines = 1;
                for (var i = 0; i < errorsList.Length; i++)
                    if (errorsList[i] == '\n') lines++;
            }
            // While this is set, Drag ignores the pointer, so a tap on the log cannot also toggle
            // the button beneath it.
            openErrorsLog = true;
            _errorsLog!.Value = text;
            _errorsContent!.SizeDelta = new Vector2(0f, lines * LogLineHeight);
            _errorsView!.SetActive(true);
            // Scrolling comes last, once the new text and height are in place.
            _errorsScroll!.ScrollTo(Vector2.Zero);
        }

        public void CloseErrorsLog()
        {
            openErrorsLog = false;
            _errorsView!.SetActive(false);
        }

        /// <summary>
        /// Needs the overlay built. Callers run it only while the panel is open.
        /// </summary>
        private void Refresh()
        {
            var scene = Runtime.Scenes.ActiveScene;
            _sceneName!.Value = scene.Name;
            _sceneSeconds!.Value = NumberTexts.Of((int)(Runtime.Time.Elapsed - _sceneStart));

            _interState!.Value = InterstitialReady() ? _ready : _loading;
            _interCount!.Value = NumberTexts.Of(interShownCount);
            // The network is asked again only after another ad was shown, as the answer is a new text.
            if (_lastNetworkCount != interShownCount)
            {
                _lastNetworkCount = interShownCount;
                _lastNetwork = LastInterstitialNetwork();
            }
            _interNetwork!.Value = _lastNetwork;

            var visible = BannerVisible();
            _bannerState!.Value = visible ? _visible : _hidden;
            _bannerSeconds!.Value = NumberTexts.Of(bannerVisibleTime);

            var clock = (int)Runtime.Time.UnscaledElapsed;
            // Hours are not split off: 3725 seconds gives 62 minutes and 5 seconds.
            _minutes!.Value = NumberTexts.TwoDigits(clock / 60);
            _seconds!.Value = NumberTexts.TwoDigits(clock % 60);
            _fps!.Value = NumberTexts.Of(lastFPS);
            // 14 is red, 15 to 49 orange, 50 and above plain.
            _fps.Color = lastFPS < 15 ? Red : lastFPS < 50 ? Orange : Plain;
        }

        private void SceneChanged(Scene previous, Scene next)
        {
            _ = previous;
            _ = next;
            _sceneStart = Runtime.Time.Elapsed;
        }

        /// <summary>The slider and its label follow the time scale, whoever set it.</summary>
        private void FollowTimeScale()
        {
            var scale = Runtime.Time.TimeScale;
            // Exact comparison is meant here: it only asks whether the scale changed since it was
            // last shown, which keeps the per-frame call cheap.
            if (scale == _shownScale || _slider is null) return;
            _shownScale = scale;
            // Notifying would run SetTimeScaleFromSlider, which rounds to a step and would turn a
            // scale of 0.7 set elsewhere into 0.5.
            _slider.SetValueWithoutNotify(scale * 2f);
            var step = (int)MathF.Round(scale * 2f);
            // The uint cast makes a negative step huge, so one test covers both ends. Scale 1.5 is
            // step 3 and uses the ready text; 0.7 rounds to step 1, is 0.2 away from it, and gets
            // a text of its own.
            _scaleText!.Value = (uint)step < (uint)_scaleTexts.Length && MathF.Abs(step * ScaleStep - scale) < 0.001f
                ? _scaleTexts[step]
                : ScaleText(scale);
        }

        /// <summary>
        /// Runs when the count differs from the one shown, and again when texts load, so the label
        /// changes language too.
        /// </summary>
        private void ShowErrorsCount()
        {
            _errorsShown = errorsCount;
            _errorsButton!.SetActive(errorsCount > 0);
            _errorsText!.Value = LocalizationManager.GetStringOrDefault("hidden.helper.errors", "ERRORS: {0}")
                .Replace("{0}", NumberTexts.Of(errorsCount), StringComparison.Ordinal);
        }

        private void ReadTexts()
        {
            _hide = LocalizationManager.GetStringOrDefault("hidden.helper.hide", "Hide");
            _ready = LocalizationManager.GetStringOrDefault("hidden.helper.ready", "Ready");
            _loading = LocalizationManager.GetStringOrDefault("hidden.helper.loading", "Loading");
            _visible = LocalizationManager.GetStringOrDefault("hidden.helper.visible", "visible");
            _hidden = LocalizationManager.GetStringOrDefault("hidden.helper.hidden", "HIDDEN");
            for (var i = 0; i < _scaleTexts.Length; i++) _scaleTexts[i] = ScaleText(i * ScaleStep);
            // Forces the scale label to be written again in the new language although the scale is
            // unchanged.
            _shownScale = float.NaN;
            if (_buttonText is not null) _buttonText.Value = open ? _hide : NumberTexts.Of(lastFPS);
            if (_errorsText is not null) ShowErrorsCount();
            if (open && _sceneName is not null) Refresh();
        }

        /// <summary>
        /// The invariant culture keeps a dot in every language; 1 is written as "1" and 1.5 as
        /// "1.5".
        /// </summary>
        private static string ScaleText(float scale) =>
            LocalizationManager.GetStringOrDefault("hidden.helper.scale", "Scale x{0}")
                .Replace("{0}", scale.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        /// <summary>
        /// The button follows a press that began on it; a press that hardly moved is a tap and
        /// opens or closes the facts.
        /// </summary>
        private void Drag()
        {
            if (openErrorsLog || _button is null) return;
            var input = Runtime.Input;
            var pointer = ToOverlay(input.PointerPosition);
            if (input.PointerDown && mainBtnRect.Contains(pointer))
            {
                drag = true;
                _moved = false;
                startTouch = pointer;
                // Keeps the grabbed point under the pointer; otherwise the button's corner would
                // jump to it.
                _dragOffset = pointer - mainBtnRect.Min;
            }
            if (!drag) return;
            if (input.PointerHeld)
            {
                // Once set it lasts until the next press, so dragging away and back to the start
                // does not count as a tap.
                if (!_moved && Vector2.Distance(pointer, startTouch) > DragThreshold) _moved = true;
                if (_moved)
                {
                    var screen = ScreenSize();
                    // Keeps the whole button on screen: 1920 wide with a 124.8 button allows X
                    // from 0 to 1795.2. The inner Max keeps the upper limit from going negative
                    // when the button is larger than the screen.
                    var min = Vector2.Clamp(pointer - _dragOffset, Vector2.Zero, Vector2.Max(Vector2.Zero, screen - mainBtnRect.Size));
                    mainBtnRect = new RectF(min.X, min.Y, mainBtnRect.Width, mainBtnRect.Height);
                    Place(_button, mainBtnRect);
                }
                return;
            }
            // Reached once the pointer is no longer held, which ends the press.
            drag = false;
            if (!_moved) ToggleOpen();
        }

        /// <summary>Design pixels to the overlay's own units: from the top-left, Y down.</summary>
        private Vector2 ToOverlay(Vector2 design)
        {
            // With a scale factor of 2, (200, 100) becomes (100, 50). Without a canvas or a
            // positive factor the point is left as it is.
            var s = _canvas is null ? 1f : _canvas.ScaleFactor;
            return s > 0f ? design / s : design;
        }

        /// <summary>
        /// In overlay units, from the service canvas; the design size stands in while there is no
        /// container.
        /// </summary>
        private Vector2 ScreenSize()
        {
            var rect = ServiceContainer.canvas_container;
            return rect is null ? new Vector2(Runtime.Rendering.DesignWidth, Runtime.Rendering.DesignHeight) : rect.Size;
        }

        /// <summary>
        /// Gathers the log's errors (not warnings or plain lines) written while this runtime is
        /// the current one; sinks are process-wide, and another runtime's lines are not this game's.
        /// </summary>
        private sealed class ErrorCollector(TestHelper owner, Runtime runtime) : ILogSink
        {
            /// <summary>
            /// Touches no interface objects; LateUpdate notices the raised count and updates the
            /// button.
            /// </summary>
            public void Write(in LogEntry entry)
            {
                if (entry.Level < LogLevel.Error || !ReferenceEquals(Runtime.Current, runtime)) return;
                lock (owner._errorsGate)
                {
                    owner.errorsList.Append("-- ").Append(entry.ToString()).Append('\n');
                    if (entry.Exception?.StackTrace is { } stack)
                    {
                        var lines = 0;
                        foreach (var line in stack.AsSpan().EnumerateLines())
                        {
                            // Blank lines are skipped before counting, so they do not use up the
                            // two stack lines allowed.
                            if (line.IsWhiteSpace()) continue;
                            owner.errorsList.Append(" > ").Append(line.Trim()).Append('\n');
                            if (++lines == StackLines) break;
                        }
                    }
                    owner.errorsList.Append('\n');
                    owner.errorsCount++;
                }
            }
        }
    }
}
