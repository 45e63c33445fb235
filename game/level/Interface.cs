using Engine;

namespace Assets._Scripts.Game;

/// <summary>The level scene's references to its parts, set by the scene.</summary>
public sealed class Interface : Behaviour
{
    public List<Food> Foods = new();
    public CharacterPoller? CharacterPoller;
    public Scorer? Scorer;
    public Timer? Timer;
    public WellPanel? WellPanel;
}
