namespace Game;

/// <summary>The app's scenes; a scene is loaded by its constant's name, letter for letter.</summary>
public enum Scenes
{
    InitScene = 0,
    Kiro_Splash = 1,
    Push = 2,
    MainMenu = 3,
    MiniGame = 4,
    Sample = 5,
    Game1 = 6,
    Game2 = 7,
    Game3 = 8,
    Game4 = 9,
    GameMap = 10,
    RateMeScene = 11,
    CoockingBook = 12,
    None = 13,
    HomeADSBox = 15,
}
