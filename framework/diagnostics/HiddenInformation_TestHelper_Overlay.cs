/*
 * Builds the overlay's object tree and wires its controls. BuildOverlay runs from OnEnable after
 * the rectangles are measured, and stores in fields the texts that the refresh later fills. It
 * makes the draggable button, the info panel, the slider and the errors button, then hands over to
 * BuildErrorsView for the full-screen log. Two placing schemes are used: Place sets a fixed
 * rectangle from the top-left corner, while Span gives a cell a share of the panel by row and
 * column.
 */
using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro;

public partial class HiddenInformation
{
    public sealed partial class TestHelper
    {
        /// <summary>
        /// Rows of text only; the slider and its label add two, so the panel is divided into six.
        /// </summary>
        private const int InfoRows = 4;

        /// <summary>Builds the overlay's objects once, under the service canvas; the texts are set by the refresh.</summary>
        private void BuildOverlay()
        {
            _root = CanvasConstructor.AddObject("TestHelper", ServiceContainer.canvas_container!, out var root);
            // Filling the container makes the root's top-left corner the origin that Place and the
            // pointer test both count from.
            root.StretchToParent();
            // Half the button's height, used for the panel too: a 64.8 high button gives 32.4.
            var fontSize = mainBtnRect.Height * 0.5f;

            // Carries no click component, since Drag watches the pointer itself to tell a tap from
            // a drag.
            var buttonObject = CanvasConstructor.AddObject("TestHelper button", root, out _button);
            buttonObject.AddComponent<Image>().Color = new ColorF(1f, 1f, 1f, 175f / 255f);
            _buttonText = Label(_button!, new Vector4(0f, 0f, 1f, 1f), fontSize, TextAlignment.MiddleCenter, ColorF.Black);
            Place(_button!, mainBtnRect);

            _panel = CanvasConstructor.AddObject("TestHelper info", root, out var panel);
            panel.AnchorMin = panel.AnchorMax = new Vector2(0f, 1f);
            panel.Pivot = new Vector2(0f, 1f);
            // Y is negated because the rectangles count downwards while anchored positions count
            // upwards.
            panel.AnchoredPosition = new Vector2(systemInfoRect.X, -systemInfoRect.Y);
            panel.SizeDelta = systemInfoRect.Size;
            var backing = _panel.AddComponent<Image>();
            backing.Color = PanelColour;
            // Lets taps on the panel's background through to whatever lies under it.
            backing.RaycastTarget = false;

            // Rows of label and values in fixed columns; the slider and its label below them.
            var rows = InfoRows + 2;
            // Column edges are fractions of the panel's width. Labels and values have separate
            // cells, so a refresh sets ready texts and joins no strings.
            _sceneName = Cell(panel, 0, rows, 0.24f, 0.72f, fontSize);
            _sceneSeconds = Cell(panel, 0, rows, 0.72f, 0.86f, fontSize);
            Words(Cell(panel, 0, rows, 0f, 0.24f, fontSize), "hidden.helper.scene", "Scene:");
            Words(Cell(panel, 0, rows, 0.86f, 1f, fontSize), "hidden.helper.sec", "sec");

            Words(Cell(panel, 1, rows, 0f, 0.24f, fontSize), "hidden.helper.inter", "Inter:");
            _interState = Cell(panel, 1, rows, 0.24f, 0.46f, fontSize);
            Words(Cell(panel, 1, rows, 0.46f, 0.6f, fontSize), "hidden.helper.count", "Count");
            _interCount = Cell(panel, 1, rows, 0.6f, 0.68f, fontSize);
            _interNetwork = Cell(panel, 1, rows, 0.68f, 1f, fontSize);

            Words(Cell(panel, 2, rows, 0f, 0.24f, fontSize), "hidden.helper.banner", "Banner:");
            _bannerState = Cell(panel, 2, rows, 0.24f, 0.46f, fontSize);
            _bannerSeconds = Cell(panel, 2, rows, 0.46f, 0.6f, fontSize);
            Words(Cell(panel, 2, rows, 0.6f, 0.72f, fontSize), "hidden.helper.sec", "sec");

            Words(Cell(panel, 3, rows, 0f, 0.24f, fontSize), "hidden.helper.time", "Time:");
            _minutes = Cell(panel, 3, rows, 0.24f, 0.31f, fontSize);
            // The colon has its own cell, so minutes and seconds can each use a ready two-digit
            // text.
            Cell(panel, 3, rows, 0.31f, 0.33f, fontSize).Value = ":";
            _seconds = Cell(panel, 3, rows, 0.33f, 0.42f, fontSize);
            Words(Cell(panel, 3, rows, 0.46f, 0.6f, fontSize), "hidden.helper.fps", "FPS:");
            _fps = Cell(panel, 3, rows, 0.6f, 0.72f, fontSize);

            _slider = AddSlider(panel, 4, rows);
            // Left empty here; FollowTimeScale fills it, as no scale has been shown yet.
            _scaleText = Cell(panel, 5, rows, 0f, 1f, fontSize);

            _errorsButton = CanvasConstructor.AddObject("TestHelper errors", root, out var errors);
            var errorsButton = _errorsButton.AddComponent<Engine.Button>();
            var errorsImage = _errorsButton.AddComponent<Image>();
            errorsImage.Color = new ColorF(1f, 0.55f, 0.55f, 0.9f);
            errorsButton.TargetGraphic = errorsImage;
            errorsButton.OnClick += OpenErrorsLog;
            // Set once, 5 units below the place where the main button starts.
            Place(errors, new RectF(mainBtnRect.X, mainBtnRect.YMax + 5f, mainBtnRect.Width * 3f, mainBtnRect.Height));
            _errorsText = Label(errors, new Vector4(0f, 0f, 1f, 1f), fontSize, TextAlignment.MiddleCenter, ColorF.Black);
            // Stays hidden until ShowErrorsCount sees a count above zero.
            _errorsButton.SetActive(false);

            BuildErrorsView(root);
            _panel.SetActive(open);
        }

        private void BuildErrorsView(RectTransform root)
        {
            _errorsView = CanvasConstructor.AddObject("TestHelper errors log", root, out var view);
            view.StretchToParent();
            _errorsView.AddComponent<Image>().Color = new ColorF(0f, 0f, 0f, 0.85f);
            // The view's own image catches the tap that closes the log.
            _errorsView.AddComponent<PointerClickHandler>().OnClick(CloseErrorsLog);
            _errorsContent = CanvasConstructor.AddRectView(view, LogLineHeight, out var scrollRect);
            scrollRect.StretchToParent();
            scrollRect.Pivot = new Vector2(0.5f, 1f);
            _errorsScroll = scrollRect.GameObject.GetComponent<ScrollRect>();
            // The scroll area's image must not take the pointer, or it would catch the taps meant
            // for the closing handler behind it.
            scrollRect.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            _errorsLog = Label(_errorsContent, new Vector4(0f, 0f, 1f, 1f), LogLineHeight * 0.8f, TextAlignment.UpperLeft, ColorF.White);
            _errorsView.SetActive(false);
        }

        private Slider AddSlider(RectTransform panel, int row, int rows)
        {
            var go = CanvasConstructor.AddObject("TimeScale", panel, out var rect);
            Span(rect, row, rows, 0.02f, 0.98f);
            go.AddComponent<Image>().Color = new ColorF(1f, 1f, 1f, 0.35f);
            var slider = go.AddComponent<Slider>();
            slider.MinValue = 0f;
            slider.MaxValue = SliderMax;
            // Leaves seven stops, 0 to 6, one for each ready scale text.
            slider.WholeNumbers = true;
            CanvasConstructor.AddObject("Fill", rect, out var fill).AddComponent<Image>().Color = new ColorF(0.63f, 1f, 0.63f, 0.8f);
            fill.SizeDelta = Vector2.Zero;
            var handleObject = CanvasConstructor.AddObject("Handle", rect, out var handle);
            handleObject.AddComponent<Image>().Color = ColorF.White;
            handleObject.GetComponent<Image>()!.RaycastTarget = false;
            // Neither fill nor handle takes the pointer, so presses land on the slider's own
            // image.
            fill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            // The handle is as high as its row; 20 is used when the row has no height to read yet.
            handle.SizeDelta = new Vector2(14f, rect.Size.Y > 0f ? rect.Size.Y : 20f);
            slider.FillRect = fill;
            slider.HandleRect = handle;
            // Set silently and before the handler is attached, so building the slider neither
            // changes the time scale nor uses up firstChange.
            slider.SetValueWithoutNotify(Runtime.Time.TimeScale * 2f);
            slider.OnValueChanged += SetTimeScaleFromSlider;
            return slider;
        }

        /// <summary>
        /// The zero anchors passed to Label are only placeholders; Span replaces them at once.
        /// </summary>
        private static Text Cell(RectTransform panel, int row, int rows, float from, float to, float fontSize)
        {
            var text = Label(panel, Vector4.Zero, fontSize, TextAlignment.MiddleLeft, ColorF.White);
            Span(text.RectTransform!, row, rows, from, to);
            return text;
        }

        /// <summary>
        /// Row 0 is at the top. Row 1 of 6 spans from about 0.667 to 0.833 of the panel's height,
        /// as anchors count from the bottom.
        /// </summary>
        private static void Span(RectTransform rect, int row, int rows, float from, float to)
        {
            // The cast matters: whole-number division would give 0 for each row and stack them all
            // at the top.
            var top = 1f - (float)row / rows;
            rect.AnchorMin = new Vector2(from, top - 1f / rows);
            rect.AnchorMax = new Vector2(to, top);
            // Makes the cell 4 units narrower and 2 lower than its share, which leaves a gap
            // between neighbours.
            rect.SizeDelta = new Vector2(-4f, -2f);
            rect.AnchoredPosition = Vector2.Zero;
        }

        private static Text Label(Transform parent, Vector4 anchor, float fontSize, TextAlignment alignment, ColorF colour)
        {
            var go = CanvasConstructor.AddObject("Text", parent, out _, anchor, default, 0.5f, 0.5f);
            var text = go.AddComponent<Text>();
            text.FontSize = fontSize;
            text.Alignment = alignment;
            text.Color = colour;
            // Without wrapping, a long log line stays one line, which the height worked out in
            // OpenErrorsLog relies on.
            text.Wrap = false;
            // Texts let the pointer through to the button or view that holds them.
            text.RaycastTarget = false;
            return text;
        }

        private static void Words(Text text, string key, string english)
        {
            // The English goes in before the binding, so it cannot overwrite a translation the
            // binding sets.
            text.Value = english;
            LanguageTextKey.Bind(text, key);
        }

        /// <summary>Puts an element at a rectangle given from the top-left, Y down.</summary>
        private static void Place(RectTransform rect, RectF area)
        {
            // With both anchors on one point, SizeDelta is the element's actual size and not a
            // difference from its parent's.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(area.X, -area.Y);
            rect.SizeDelta = area.Size;
        }
    }
}
