using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;

namespace Game.Tests.Dishes;

/// <summary>A map of built shelves: slots found shelf by shelf, dish by dish, as the map controller finds them.</summary>
internal sealed class DishMapFake(params Shop[] shops) : IDishMap
{
    public readonly List<ContentState> States = [];
    public readonly List<Scenes> NewLevels = [];

    public void SetContentState(ContentState state) => States.Add(state);

    public List<C_Ingridient> FindSlots(Ingridient type)
    {
        var found = new List<C_Ingridient>();
        foreach (var shop in shops)
            foreach (var dish in shop.ShopItemsFood)
                found.AddRange(dish._ingridients.Where(s => s._ingrType == type));
        return found;
    }

    public void ShowNewLevel(Scenes level, Action onHidden)
    {
        NewLevels.Add(level);
        onHidden();
    }
}
