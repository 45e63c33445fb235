using Engine;

namespace Game;

/// <summary>What the main menu's builder made, for the tests and the bot.</summary>
public sealed class MainMenuScene
{
    public MainMenuController Controller = null!;
    public Button Play = null!;
    public Button Book = null!;
    public Button Settings = null!;
    public Kiro.SettingsPanel SettingsPanel = null!;
    public Kiro.Audio.SoundSettingsPanel.Parts SettingsContent = null!;
    public Button SettingsClose = null!;
    public ButtonHandler Sound = null!;
    public GameObject SoundOff = null!;
    public C_MovePanel Strip = null!;
}
