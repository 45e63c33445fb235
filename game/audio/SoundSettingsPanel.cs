using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro.Audio;

/// <summary>
/// Builds a small sound settings panel under a canvas: sliders for the main, effects, voice and
/// music volumes (each stored when moved, so they survive a restart) and a button that switches
/// to the next language and says a test line in it.
/// </summary>
public static class SoundSettingsPanel
{
    public const string TestVoiceLine = "hp-72";
    public static readonly Vector2 PanelSize = new(460f, 330f);
    public const string KnobPicture = "Pictures/UI/slider_knob";
    private const float KnobSize = 40f;

    /// <summary>The panel's objects, for the caller's layout and for tests.</summary>
    public sealed record Parts(GameObject Root, Slider Main, Slider Effects, Slider Voice, Slider Music, Button Language, Text LanguageLabel);

    public static Parts Build(Transform canvas, Vector2 anchoredPosition = default)
    {
        var root = GameObject.CreateUI("SoundSettingsPanel", canvas);
        var rect = root.RectTransform!;
        rect.SizeDelta = PanelSize;
        rect.AnchoredPosition = anchoredPosition;
        var background = root.AddComponent<Image>();
        background.Sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>("Pictures/UI/panel");
        background.Type = ImageType.Sliced;

        var main = AddSlider(rect, "Main", "settings.volume", "Volume", 120f, AudioControllerBase.GetVolume(), static v => AudioControllerBase.SetVolume(v, save_prefs: true));
        var fx = AddSlider(rect, "Effects", "settings.effects", "Effects", 60f, GroupVolume(StreamGroup.FX), static v => AudioController.GetGroup(StreamGroup.FX)?.SetVolume(v, true));
        var voice = AddSlider(rect, "Voice", "settings.voice", "Voice", 0f, GroupVolume(StreamGroup.VOICE), static v => AudioController.GetGroup(StreamGroup.VOICE)?.SetVolume(v, true));
        var music = AddSlider(rect, "Music", "settings.music", "Music", -60f, GroupVolume(StreamGroup.MUSIC), static v => AudioController.GetGroup(StreamGroup.MUSIC)?.SetVolume(v, true));

        var buttonGo = GameObject.CreateUI("LanguageButton", rect);
        buttonGo.RectTransform!.SizeDelta = new Vector2(300f, 56f);
        buttonGo.RectTransform.AnchoredPosition = new Vector2(0f, -125f);
        var buttonImage = buttonGo.AddComponent<Image>();
        buttonImage.Color = new ColorF(0.98f, 0.8f, 0.35f, 1f);
        var button = buttonGo.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = AddText(buttonGo.RectTransform, "Label", LanguageCaption(), Vector2.Zero, new Vector2(300f, 56f), TextAlignment.MiddleCenter);
        button.OnClick += () =>
        {
            Languages.SetLanguage(Languages.GetNextLanguage());
            label.Value = LanguageCaption();
            // Saying the line only after the language change, so it is heard in the new language.
            AudioControllerBase.Play(TestVoiceLine).Group(AudioControllerBase.VOICE).AllowDuplicate(false).Start();
        };
        // A language picked elsewhere (the language panel) must show here too; the words follow the
        // table, which may be put in use frames after the language itself.
        Action<Languages.Language> onLanguage = _ => label.Value = LanguageCaption();
        Languages.OnLangChange += onLanguage;
        LocalizationManager.OnTextLoaded += onLanguage;
        root.AddComponent(new Unsubscriber(() =>
        {
            Languages.OnLangChange -= onLanguage;
            LocalizationManager.OnTextLoaded -= onLanguage;
        }));
        return new Parts(root, main, fx, voice, music, button, label);
    }

    private static float GroupVolume(StreamGroup group) => AudioController.GetGroup(group)?.Volume ?? 1f;

    /// <summary>"Language: English" in the words of the table: the sentence and the language's name are both keys.</summary>
    public static string LanguageCaption()
    {
        var name = Languages.GetLanguageName();
        return LocalizationManager.Format("settings.language_is", "Language: {0}", LocalizationManager.GetStringOrDefault("language." + name, name));
    }

    private static Slider AddSlider(RectTransform parent, string name, string key, string caption, float y, float value, Action<float> onChange)
    {
        LanguageTextKey.Bind(AddText(parent, name + "Label", caption, new Vector2(-150f, y), new Vector2(130f, 40f), TextAlignment.MiddleLeft), key);
        var go = GameObject.CreateUI(name + "Slider", parent);
        go.RectTransform!.SizeDelta = new Vector2(240f, 24f);
        go.RectTransform.AnchoredPosition = new Vector2(70f, y);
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
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Drops the panel's language listener with the panel.</summary>
    private sealed class Unsubscriber(Action unsubscribe) : Behaviour
    {
        protected override void OnDestroy() => unsubscribe();
    }
}
