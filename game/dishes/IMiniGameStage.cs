namespace Game;

/// <summary>The cooking mini-game (<see cref="C_MniGameController"/>) as its question panel drives it: put back to its start, then set up for a dish (by its open-state key).</summary>
public interface IMiniGameStage
{
    void f_Reset();

    void f_InitScene(string? shopItem);
}
