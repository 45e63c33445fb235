namespace Kiro;

/// <summary>The settings dialogue: a plain dialogue panel whose visibility event goes by the name its callers know.</summary>
public class SettingsPanel : DialoguePanel
{
    /// <summary>Links the scene's settings widgets to the panel; the panel itself does nothing with it.</summary>
    public sealed record Linker;

    public Linker? lw;

    public event Action<bool>? OnSettingsShown
    {
        add => OnVisibleChanged += value;
        remove => OnVisibleChanged -= value;
    }
}
