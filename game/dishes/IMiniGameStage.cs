namespace Game;

/// <summary>The cooking mini-game as its question panel drives it: put back to its start, then set up for a dish.</summary>
public interface IMiniGameStage
{
    void f_Reset();

    void f_InitScene(ShopItem? shopItem);
}
