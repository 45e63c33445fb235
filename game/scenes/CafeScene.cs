/*
 * Holds the parts of one built café together with the level data they belong to. Construction
 * enforces only Data; the fields marked null! start as null despite their types, so they must be
 * assigned before they are read.
 */
using Assets._Scripts.Game;
using Assets._Scripts.Game.Menu;
using Engine;

namespace Game;

/// <summary>What a café builder made, for the builder's own wiring, the autoplay and tests.</summary>
public sealed class CafeScene
{
    public required CafeLevelData Data { get; init; }
    public Camera Camera = null!;
    public Transform Root = null!;
    public Interface Interface = null!;
    public GameController Level = null!;
    public MenuController Menu = null!;
    public PauseController Pause = null!;
    public CharacterPoller Pool = null!;
    public Assets._Scripts.Game.Timer Dial = null!;
    public Scorer Scorer = null!;
    public WellPanel EndPanel = null!;
    public GameObject Hud = null!;
    public GameObject PauseButton = null!;
    /// <summary>
    /// Clock and Spider may stay null, as the first level has neither, so check before use.
    /// </summary>
    public C_PowerClock? Clock;
    public C_Spider? Spider;
    public readonly List<Food> Foods = new();
    public readonly List<TablePosition> Tables = new();
    public readonly List<Character> Customers = new();
    public readonly List<EatPanel> SidePanels = new();
}
