namespace Game;

/// <summary>
/// The café's sorting layers, back to front, for the engine's options. Plates rest on
/// "FirstLayer" (child tables) and "SecondLayer" (adult tables), in front of the tables; while a
/// customer drinks its plates drop to "FirstMiddle" / "SecondMiddle", behind the customers, so
/// the raised glass is never covered by a plate. Customers walking in or out pass on "Walkers",
/// behind the chairs, the tables and everyone seated.
/// </summary>
public static class GameSortingLayers
{
    public static readonly string[] Layers =
    [
        "Background",
        "Walkers",
        "Default",
        "FirstMiddle",
        "SecondMiddle",
        "Customers",
        "Tables",
        "FirstLayer",
        "SecondLayer",
        "Counter",
        "Bubbles",
        "Hazards",
        "Effects",
        "UI",
    ];
}
