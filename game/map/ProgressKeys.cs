using System.Globalization;

namespace Game;

/// <summary>
/// The game's preference keys, in one place. Flags are integers where 1 means yes; any other
/// value, absence included, means no. Ingredient, dish and level flags share one key space and
/// are told apart only by their enumerator names.
/// </summary>
public static class ProgressKeys
{
    public const string FirstStart = "FirstStart";
    public const string CurrentLevel = "CurrentLevel";
    public const string Game0 = "Game0";
    public const string LastPlayLevel = "LastPlayLevel";
    public const string CurrentExperience = "CurrentExperience";
    public const string ExpaPrefix = "Expa";
    public const string NewDish = "NewDish";

    /// <summary>The name of the dish cooked last, kept with "NewDish" so that a hand-over survives the game's end.</summary>
    public const string LastCookedDish = "LastCookedDish";

    /// <summary>The won ingredients the map has still to hand out (names joined by commas), and the experience shown with them.</summary>
    public const string RewardIngridients = "RewardIngridients";
    public const string RewardPoints = "RewardPoints";
    public const string PhrazesTalk = "PhrazesTalk";
    public const string music_on = "music_on";
    public const string PlayerLocalization = "PlayerLocalization";
    public const string Path = "Path";

    /// <summary>"PlayerLocalization" reads as this text when absent.</summary>
    public const string PlayerLocalizationDefault = "none";

    /// <summary>"music_on" reads as 1 when absent.</summary>
    public const int MusicOnDefault = 1;

    /// <summary>Experience gathered towards level node <paramref name="node"/>: "Expa" and the number, no leading zeros.</summary>
    public static string Expa(int node) => ExpaPrefix + node.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level flag: the level scene's name.</summary>
    public static string LevelOpen(Scenes level) => level.ToString();

    /// <summary>The level-announced flag: the level scene's name and "o".</summary>
    public static string LevelAnnounced(Scenes level) => level + "o";
}
