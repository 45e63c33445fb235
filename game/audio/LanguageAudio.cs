using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>Clip lookup by name for game code that plays on its own sources.</summary>
public static class LanguageAudio
{
    /// <summary>The current language's clip, else the language-independent one; the flag is kept for old callers.</summary>
    public static AudioClip? GetSoundByName(string name, bool multilanguage)
    {
        _ = multilanguage;
        return LocalizationManager.GetSound(name);
    }
}
