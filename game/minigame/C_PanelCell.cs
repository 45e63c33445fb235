using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>One cell of an ingredient panel: the ingredient's picture and how many there are.</summary>
public sealed class C_PanelCell : Behaviour
{
    public Ingridient _type = Ingridient.none;
    public Image? _ingr;
    public Text? _count;
}
