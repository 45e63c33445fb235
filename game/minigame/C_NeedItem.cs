using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>A tappable ingredient a dish needs.</summary>
public sealed class C_NeedItem : C_BaseItems
{
    public Ingridient _ingridientType = Ingridient.none;
}
