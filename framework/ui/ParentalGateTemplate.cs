/*
 * Builds the whole object tree of the grown-ups' check in code and returns it switched off, with
 * its ParentalGate component already wired. Build works from the back to the front: canvas, dim,
 * panel, then the number part and the rest part that share the panel's area, and last the close
 * button. The small helpers place an object by its offset from the parent's middle and give it
 * text. ParentalGate.Ask calls Build when it has no living gate, keeps the result, and then
 * switches the root on and starts a round. A picture that fails to load is mostly replaced by a
 * plain colour, so the check stays usable.
 */
using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// Builds the grown-ups' check from the game's pictures: a dim that swallows every tap, a cream
/// panel with the padlock and its title, the question, four places for the typed digits, a pad
/// of ten round keys (1 to 5, then 6 to 9 and 0) and the red close button in the corner; while
/// the pad rests, a clock and a line say to come back in a minute. Its canvas lies above the
/// service canvas and the adverts, so nothing on screen stands over it.
/// </summary>
public static class ParentalGateTemplate
{
    public const string ObjectName = "ParentalGate";
    public const int SortOrder = ServiceContainer.CanvasSortOrder + 2;

    private static readonly ColorF Ink = new(0.33f, 0.2f, 0.12f, 1f);
    private static readonly Vector2 PanelSize = new(720f, 600f);
    private const float KeySize = 104f;
    /// <summary>
    /// Distance between the centres of neighbouring keys, so the gap is 124 - 104 = 20. Five keys
    /// span 4 * 124 + 104 = 600, which leaves 60 on each side of the 720 wide panel.
    /// </summary>
    private const float KeyStep = 124f;

    /// <summary>
    /// Each call makes another root that outlives scene loads, so the caller has to keep the
    /// returned gate and reuse it.
    /// </summary>
    public static ParentalGate Build()
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var root = GameObject.CreateUI(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = SortOrder;

        var dim = GameObject.CreateUI("Dim", root.Transform);
        dim.RectTransform!.StretchToParent();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Sprite = resources.Load<Sprite>("Pictures/UI/dark");
        if (dimImage.Sprite is null) dimImage.Color = new ColorF(0f, 0f, 0f, 0.7f);
        // Taps beside the panel land here and do nothing: a stray tap neither passes nor cancels.
        dim.AddComponent<Button>();

        var panelGo = Centred("Panel", dim.Transform, Vector2.Zero, PanelSize);
        var back = panelGo.AddComponent<Image>();
        back.Sprite = resources.Load<Sprite>("Pictures/UI/panel");
        back.Type = ImageType.Sliced;
        if (back.Sprite is null) back.Color = new ColorF(1f, 0.96f, 0.86f, 1f);
        panelGo.AddComponent<Button>();
        var panel = panelGo.RectTransform!;

        var lockPicture = Centred("Padlock", panel, new Vector2(-250f, 232f), new Vector2(84f, 84f)).AddComponent<Image>();
        lockPicture.Sprite = resources.Load<Sprite>("Pictures/UI/gate_lock");
        lockPicture.PreserveAspect = true;
        lockPicture.RaycastTarget = false;
        Words(Centred("Title", panel, new Vector2(0f, 232f), new Vector2(400f, 64f)), "gate.title", "For grown-ups", 40f);

        // Has the panel's size and middle, as the rest part below does, so offsets inside either
        // count from the panel's middle. ParentalGate.Begin shows one and hides the other; the
        // title, padlock and close button hang on the panel itself and stay in both states.
        var number = Centred("Number", panel, Vector2.Zero, PanelSize);
        var question = Plain(Centred("Question", number.Transform, new Vector2(0f, 158f), new Vector2(640f, 84f)), 28f);

        var row = Centred("Typed", number.Transform, new Vector2(0f, 62f), new Vector2(4f * 80f, 84f));
        var slots = new Text[ParentalGate.Digits];
        var slotSprite = resources.Load<Sprite>("Pictures/UI/gate_slot");
        for (var i = 0; i < slots.Length; i++)
        {
            // For four places the centres fall at -120, -40, 40 and 120. The 1.5 here and the 4 in
            // the row's width assume ParentalGate.Digits is 4 and must change with it.
            var slot = Centred("Digit " + (i + 1), row.Transform, new Vector2((i - 1.5f) * 80f, 0f), new Vector2(64f, 80f));
            var slotImage = slot.AddComponent<Image>();
            slotImage.Sprite = slotSprite;
            if (slotSprite is null) slotImage.Color = ColorF.White;
            slotImage.RaycastTarget = false;
            slots[i] = Plain(Centred("Value", slot.Transform, new Vector2(0f, 2f), new Vector2(64f, 72f)), 44f);
        }

        var keySprite = resources.Load<Sprite>("Pictures/UI/gate_key");
        // Indexed by the digit a key types, not by its place on the pad; the wiring at the end
        // relies on this.
        var keys = new Button[10];
        for (var digit = 0; digit < 10; digit++)
        {
            // 1 to 5 on the top row, 6 to 9 and then 0 below.
            var place = digit == 0 ? 9 : digit - 1;
            // Digit 7 has place 6, so column 1 of the lower row: x = (1 - 2) * 124 = -124, y =
            // -186. Digit 0 has place 9: x = 248, y = -186.
            var x = (place % 5 - 2) * KeyStep;
            var y = place < 5 ? -62f : -62f - KeyStep;
            var key = Centred("Key " + digit, number.Transform, new Vector2(x, y), new Vector2(KeySize, KeySize));
            var face = key.AddComponent<Image>();
            face.Sprite = keySprite;
            if (keySprite is null) face.Color = new ColorF(1f, 0.97f, 0.93f, 1f);
            var button = key.AddComponent<Button>();
            button.TargetGraphic = face;
            var label = Plain(Centred("Label", key.Transform, new Vector2(0f, 4f), new Vector2(KeySize, KeySize)), 48f);
            label.Value = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            keys[digit] = button;
        }

        var rest = Centred("Rest", panel, Vector2.Zero, PanelSize);
        var clock = Centred("Clock", rest.Transform, new Vector2(0f, 40f), new Vector2(180f, 180f)).AddComponent<Image>();
        clock.Sprite = resources.Load<Sprite>("Pictures/Level/clock");
        clock.PreserveAspect = true;
        clock.RaycastTarget = false;
        Words(Centred("Line", rest.Transform, new Vector2(0f, -140f), new Vector2(620f, 100f)), "gate.locked", "Too many wrong numbers. Try again in a minute.", 30f);
        rest.SetActive(false);

        // The centre lies 24 inside the corner, at (336, 276), so the 96 wide button sticks out 24
        // past both edges.
        var closeGo = Centred("Close", panel, new Vector2(PanelSize.X * 0.5f - 24f, PanelSize.Y * 0.5f - 24f), new Vector2(96f, 96f));
        var closeImage = closeGo.AddComponent<Image>();
        closeImage.Sprite = resources.Load<Sprite>("Pictures/UI/button_close");
        if (closeImage.Sprite is null) closeImage.Color = new ColorF(0.9f, 0.3f, 0.3f, 1f);
        var close = closeGo.AddComponent<Button>();
        close.TargetGraphic = closeImage;

        // The fields are filled before the component joins the root, so nothing that runs on
        // joining finds them empty.
        var gate = new ParentalGate
        {
            panel = panel,
            question = question,
            slotsRow = row.RectTransform,
            slots = slots,
            keys = keys,
            close = close,
            numberPart = number,
            restPart = rest,
        };
        root.AddComponent(gate);
        close.OnClick += gate.Cancel;
        for (var digit = 0; digit < keys.Length; digit++)
        {
            // A copy for each key: the handlers would otherwise share the loop variable, which
            // ends at 10, and Type ignores 10.
            var typed = digit;
            keys[digit].OnClick += () => gate.Type(typed);
        }
        // ParentalGate.IsOpen reads this switch, so a root left on would count as a check on
        // screen.
        root.SetActive(false);
        return gate;
    }

    private static GameObject Centred(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Takes no taps, so a label lying over a key leaves the press to the button under it.
    /// </summary>
    private static Text Plain(GameObject go, float size)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// For fixed texts only; the question and the typed digits use Plain, because ParentalGate
    /// writes their values itself.
    /// </summary>
    private static void Words(GameObject go, string key, string words, float size)
    {
        var text = Plain(go, size);
        text.Value = words;
        LanguageTextKey.Bind(text, key);
    }
}
