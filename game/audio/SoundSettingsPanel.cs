using System.Numerics;
using Engine;
using Kiro;
using Kiro.Localization;

namespace Kiro.Audio;

/// <summary>
/// Builds the settings panel's content under a parent: sliders for the main, effects, voice and
/// music volumes (each stored when moved, so they survive a restart), a mute switch for each of
/// the effects, voice and music (for this run only: the next start has them back), the vibration
/// switch where the device vibrates, the picture quality steps,
/// and the language: a flag button that slides out a list of flags, one toggle per language on
/// offer. A new language is heard at once: the panel says a test line in it.
/// </summary>
public static class SoundSettingsPanel
{
    public const string TestVoiceLine = "hp-72";
    public static readonly Vector2 PanelSize = new(500f, 540f);
    public const string KnobPicture = "Pictures/UI/slider_knob";
    public const string FlagsFolder = "Pictures/Flags/";
    private const float KnobSize = 40f;

    /// <summary>A finger's reach: the least height (and width) of everything tapped or dragged here.</summary>
    private const float Reach = 64f;

    /// <summary>The volume rows and the quality row, top down, each a reach high with a little gap.</summary>
    private const float TopRow = 218f;
    private const float RowPitch = 68f;

    /// <summary>The volume sliders' track, and the mute switches at the rows' right end.</summary>
    private const float SliderWidth = 200f;
    private const float SliderX = 45f;
    private const float MuteX = 206f;
    private static readonly Vector2 FlagSize = new(96f, 72f);
    private const float FlagSpacing = 108f;

    /// <summary>The panel's objects, for the caller's layout and for tests.</summary>
    public sealed record Parts(GameObject Root, Slider Main, Slider Effects, Slider Voice, Slider Music, QualitySettingsMenu Quality,
        LangButton Language, SlidingPanel LanguageList, Text LanguageLabel);

    public static Parts Build(Transform canvas, Vector2 anchoredPosition = default)
    {
        var root = GameObject.CreateUI("SoundSettingsPanel", canvas);
        var rect = root.RectTransform!;
        rect.SizeDelta = PanelSize;
        rect.AnchoredPosition = anchoredPosition;
        var background = root.AddComponent<Image>();
        background.Sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>("Pictures/UI/panel");
        background.Type = ImageType.Sliced;

        var main = AddSlider(rect, "Main", "settings.volume", "Volume", TopRow, AudioControllerBase.GetVolume(), static v => AudioControllerBase.SetVolume(v, save_prefs: true));
        var fx = AddSlider(rect, "Effects", "settings.effects", "Effects", TopRow - RowPitch, GameSettings.GetSoundsVol(), static v => GameSettings.SetSoundsVol(v));
        var voice = AddSlider(rect, "Voice", "settings.voice", "Voice", TopRow - 2f * RowPitch, GroupVolume(StreamGroup.VOICE), static v => AudioController.GetGroup(StreamGroup.VOICE)?.SetVolume(v, true));
        var music = AddSlider(rect, "Music", "settings.music", "Music", TopRow - 3f * RowPitch, GameSettings.GetMusicVol(), static v => GameSettings.SetMusicVol(v));
        // Each group's own hush for this run; the stored volumes and the menu's sound switch stay as they are.
        AddMuteToggle(rect, "Effects", TopRow - RowPitch, AudioToggle.Toggles.FX, "Pictures/UI/button_sound");
        AddMuteToggle(rect, "Voice", TopRow - 2f * RowPitch, AudioToggle.Toggles.Voice, "Pictures/UI/button_sound");
        AddMuteToggle(rect, "Music", TopRow - 3f * RowPitch, AudioToggle.Toggles.Music, "Pictures/UI/button_music");
        // Where the device vibrates (a phone), its switch ends the main row; it is kept across starts.
        AddMuteToggle(rect, "Vibration", TopRow, AudioToggle.Toggles.Vibro, "Pictures/UI/button_vibration");
        var quality = AddQuality(rect, TopRow - 4f * RowPitch);
        var (language, list, label) = AddLanguage(rect, TopRow - 4f * RowPitch - 100f);

        // Said only once the language has changed, so it is heard in the new language.
        Action<Languages.Language> sayLine = static _ => AudioControllerBase.Play(TestVoiceLine).Group(AudioControllerBase.VOICE).AllowDuplicate(false).Start();
        Languages.OnLangChange += sayLine;
        root.AddComponent(new Unsubscriber(() => Languages.OnLangChange -= sayLine));
        return new Parts(root, main, fx, voice, music, quality, language, list, label);
    }

    private static QualitySettingsMenu AddQuality(RectTransform parent, float y)
    {
        LanguageTextKey.Bind(AddText(parent, "QualityLabel", "Picture", new Vector2(-150f, y), new Vector2(130f, 40f), TextAlignment.MiddleLeft), "quality.title");
        var go = GameObject.CreateUI("Quality", parent);
        go.SetActive(false);
        go.RectTransform!.SizeDelta = new Vector2(240f, 48f);
        go.RectTransform.AnchoredPosition = new Vector2(70f, y);
        var down = ArrowButton(go.RectTransform, "QualityDown", "Pictures/UI/button_arrow_left", -110f);
        var up = ArrowButton(go.RectTransform, "QualityUp", "Pictures/UI/button_arrow_right", 110f);
        var bar = GameObject.CreateUI("QualityBar", go.RectTransform).RectTransform!;
        bar.SizeDelta = new Vector2(140f, 10f);
        bar.AnchoredPosition = new Vector2(0f, -18f);
        bar.GameObject.AddComponent<Image>().Color = new ColorF(0.85f, 0.85f, 0.85f, 1f);
        var fill = GameObject.CreateUI("QualityFill", bar).RectTransform!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.GameObject.AddComponent<Image>().Color = new ColorF(0.45f, 0.75f, 0.35f, 1f);
        var name = AddText(go.RectTransform, "QualityName", "", new Vector2(0f, 8f), new Vector2(140f, 34f), TextAlignment.MiddleCenter);
        var menu = go.AddComponent<QualitySettingsMenu>();
        menu.increaseLevel = up;
        menu.decreaseLevel = down;
        menu.fillProgress = fill;
        menu.levelName = name;
        go.SetActive(true);
        return menu;
    }

    private static PointerClickHandler ArrowButton(RectTransform parent, string name, string picture, float x)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(Reach, Reach);
        go.RectTransform.AnchoredPosition = new Vector2(x, 0f);
        var image = go.AddComponent<Image>();
        image.Sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>(picture);
        image.PreserveAspect = true;
        // The button gives the press its look and its interactable state; the handler takes the tap.
        go.AddComponent<Button>().TargetGraphic = image;
        return go.AddComponent<PointerClickHandler>();
    }

    /// <summary>
    /// The current flag with its caption; tapping it slides a strip of flags out to its right,
    /// from under a clipping window so the hidden strip neither shows nor takes taps.
    /// </summary>
    private static (LangButton Button, SlidingPanel List, Text Label) AddLanguage(RectTransform parent, float y)
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var langs = Languages.available_languages;
        var setting = GameObject.CreateUI("LanguageSetting", parent);
        setting.SetActive(false);
        var settingRect = setting.RectTransform!;
        settingRect.SizeDelta = new Vector2(PanelSize.X - 40f, 130f);
        settingRect.AnchoredPosition = new Vector2(0f, y);

        // The window the strip slides in; the strip's hidden place is left of it, under the button.
        var window = GameObject.CreateUI("LanguageWindow", settingRect);
        var windowWidth = settingRect.SizeDelta.X - 150f;
        window.RectTransform!.SizeDelta = new Vector2(windowWidth, 96f);
        window.RectTransform.AnchoredPosition = new Vector2(75f, 10f);
        window.AddComponent<RectMask>();
        var slot = GameObject.CreateUI("LanguageSlot", window.RectTransform).RectTransform!;
        slot.SizeDelta = Vector2.Zero;
        slot.AnchoredPosition = new Vector2(-windowWidth * 0.5f, 0f);
        var strip = GameObject.CreateUI("LanguageList", slot).RectTransform!;
        strip.SizeDelta = new Vector2(windowWidth, 96f);
        strip.Pivot = new Vector2(1f, 0.5f);
        strip.GameObject.AddComponent<Image>().Color = new ColorF(1f, 0.95f, 0.85f, 0.95f);
        var viewport = GameObject.CreateUI("LanguageViewport", strip).RectTransform!;
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        var content = GameObject.CreateUI("LanguageFlags", viewport).RectTransform!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(Math.Max(windowWidth, FlagSpacing * langs.Length + 12f), 96f);
        var scroll = strip.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = false;
        var group = content.GameObject.AddComponent<ToggleGroup>();
        var flags = new Sprite?[langs.Length];
        for (var i = 0; i < langs.Length; i++)
        {
            flags[i] = resources.Load<Sprite>(FlagsFolder + langs[i]);
            var entry = GameObject.CreateUI("Flag " + langs[i], content);
            entry.RectTransform!.SizeDelta = FlagSize + new Vector2(8f, 8f);
            entry.RectTransform.AnchorMin = entry.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            entry.RectTransform.AnchoredPosition = new Vector2(12f + FlagSpacing * (i + 0.5f), 0f);
            // The entry's plate takes the tap; the golden ring around the flag marks the chosen language.
            var plate = entry.AddComponent<Image>();
            plate.Color = new ColorF(1f, 1f, 1f, 0.6f);
            var ring = GameObject.CreateUI("Chosen", entry.RectTransform).AddComponent<Image>();
            ring.RectTransform!.SizeDelta = FlagSize + new Vector2(8f, 8f);
            ring.Color = new ColorF(0.98f, 0.8f, 0.35f, 1f);
            ring.RaycastTarget = false;
            var flag = GameObject.CreateUI("Picture", entry.RectTransform).AddComponent<Image>();
            flag.RectTransform!.SizeDelta = FlagSize;
            flag.Sprite = flags[i];
            flag.PreserveAspect = true;
            flag.RaycastTarget = false;
            var toggle = entry.AddComponent<Toggle>();
            toggle.TargetGraphic = plate;
            toggle.Checkmark = ring;
            toggle.Group = group;
            entry.AddComponent<LangToggle>().lang = langs[i];
        }
        var sliding = strip.GameObject.AddComponent<SlidingPanel>();
        sliding.slide_direction = new Vector2(1f, 0f);

        var buttonGo = GameObject.CreateUI("LanguageButton", settingRect);
        buttonGo.RectTransform!.SizeDelta = FlagSize;
        buttonGo.RectTransform.AnchoredPosition = new Vector2(-settingRect.SizeDelta.X * 0.5f + 60f, 10f);
        var buttonImage = buttonGo.AddComponent<Image>();
        buttonImage.PreserveAspect = true;
        var button = buttonGo.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.OnClick += sliding.ShowMenu;
        var arrow = GameObject.CreateUI("LanguageArrow", buttonGo.RectTransform).RectTransform!;
        arrow.SizeDelta = new Vector2(36f, 36f);
        arrow.AnchoredPosition = new Vector2(FlagSize.X * 0.5f + 12f, 0f);
        var arrowImage = arrow.GameObject.AddComponent<Image>();
        arrowImage.Sprite = resources.Load<Sprite>("Pictures/UI/button_arrow_right");
        arrowImage.PreserveAspect = true;
        // The arrow says "this opens", so it opens too: its taps are the flag button's.
        arrowImage.RaycastTarget = true;
        sliding.Rotator = arrow;
        var label = AddText(settingRect, "LanguageLabel", "", new Vector2(0f, -52f), new Vector2(settingRect.SizeDelta.X, 34f), TextAlignment.MiddleCenter);
        var langButton = buttonGo.AddComponent<LangButton>();
        langButton.lang_array = flags;
        langButton.parentSettings = setting;
        langButton.language_text = label;
        setting.SetActive(true);
        return (langButton, sliding, label);
    }

    /// <summary>A speaker at the end of a volume row; on (crossed out) means the group is muted.</summary>
    private static AudioToggle AddMuteToggle(RectTransform parent, string name, float y, AudioToggle.Toggles type, string picture)
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var go = GameObject.CreateUI(name + "Mute", parent);
        go.SetActive(false);
        go.RectTransform!.SizeDelta = new Vector2(Reach, Reach);
        go.RectTransform.AnchoredPosition = new Vector2(MuteX, y);
        var image = go.AddComponent<Image>();
        image.Sprite = resources.Load<Sprite>(picture);
        image.PreserveAspect = true;
        var cross = GameObject.CreateUI("Off", go.RectTransform);
        cross.RectTransform!.SizeDelta = new Vector2(Reach, Reach);
        var crossImage = cross.AddComponent<Image>();
        crossImage.Sprite = resources.Load<Sprite>("Pictures/UI/sound_off");
        crossImage.PreserveAspect = true;
        crossImage.RaycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        toggle.Checkmark = crossImage;
        var audio = go.AddComponent<AudioToggle>();
        audio.ToggleType = type;
        go.SetActive(true);
        return audio;
    }

    /// <summary>
    /// A missing group reads as full volume.
    /// </summary>
    private static float GroupVolume(StreamGroup group) => AudioController.GetGroup(group)?.Volume ?? 1f;

    private static Slider AddSlider(RectTransform parent, string name, string key, string caption, float y, float value, Action<float> onChange)
    {
        LanguageTextKey.Bind(AddText(parent, name + "Label", caption, new Vector2(-150f, y), new Vector2(130f, 40f), TextAlignment.MiddleLeft), key);
        var go = GameObject.CreateUI(name + "Slider", parent);
        go.RectTransform!.SizeDelta = new Vector2(SliderWidth, 24f);
        go.RectTransform.AnchoredPosition = new Vector2(SliderX, y);
        var track = go.AddComponent<Image>();
        track.Color = new ColorF(0.85f, 0.85f, 0.85f, 1f);
        var fill = GameObject.CreateUI("Fill", go.RectTransform).RectTransform!;
        fill.SizeDelta = Vector2.Zero;
        fill.GameObject.AddComponent<Image>().Color = new ColorF(0.45f, 0.75f, 0.35f, 1f);
        fill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // Bigger than the track so a child can see and grab it; a press on it is the slider's.
        var knob = GameObject.CreateUI("Knob", go.RectTransform).RectTransform!;
        knob.SizeDelta = new Vector2(KnobSize, KnobSize);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>(KnobPicture);
        knobImage.PreserveAspect = true;
        // The track is thin to look at; the finger gets a full reach above and below it.
        var grip = GameObject.CreateUI("Grip", go.RectTransform).RectTransform!;
        grip.SizeDelta = new Vector2(0f, Reach);
        grip.AnchorMin = new Vector2(0f, 0.5f);
        grip.AnchorMax = new Vector2(1f, 0.5f);
        grip.GameObject.AddComponent<Image>().Color = new ColorF(1f, 1f, 1f, 0f);
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
        slider.OnValueChanged += onChange;
        return slider;
    }

    private static Text AddText(RectTransform parent, string name, string value, Vector2 position, Vector2 size, TextAlignment alignment)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 26f;
        text.Alignment = alignment;
        text.Color = new ColorF(0.25f, 0.2f, 0.15f, 1f);
        // Captions take no taps, so they cannot cover a control they overlap.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Drops the panel's language listener with the panel.</summary>
    private sealed class Unsubscriber(Action unsubscribe) : Behaviour
    {
        /// <summary>
        /// Runs when the root is destroyed; merely hiding the panel keeps the listener, and the
        /// test line, active.
        /// </summary>
        protected override void OnDestroy() => unsubscribe();
    }
}
