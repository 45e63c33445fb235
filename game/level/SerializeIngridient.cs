using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>An ingredient the level's end panel may award, with its picture.</summary>
public sealed class SerializeIngridient
{
    public Ingridient ingridient = Ingridient.none;
    public Sprite? sprite;

    public SerializeIngridient()
    {
    }

    public SerializeIngridient(Ingridient ingridient, Sprite? sprite)
    {
        this.ingridient = ingridient;
        this.sprite = sprite;
    }
}
