using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>One ingredient of a recipe as the cooking book lists it.</summary>
public sealed class IngridientItem
{
    public Ingridient type = Ingridient.none;
    public Sprite? sprite;

    public IngridientItem()
    {
    }

    public IngridientItem(Ingridient type, Sprite? sprite)
    {
        this.type = type;
        this.sprite = sprite;
    }
}
