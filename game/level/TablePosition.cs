using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>One table of the café: its seat, the kind of customer it seats, its bubble, glass and plates.</summary>
public sealed class TablePosition
{
    public Transform? TablePosTransform;
    public Character? PlacedCharacter;
    public Person PersonPlace;
    public Wish? Wish;
    public GameObject? _glass;
    public List<SpriteRenderer> plateRenderers = new();

    public bool InUse => PlacedCharacter is not null;

    /// <summary>Sends the customer to this table's seat; false when the table is taken.</summary>
    public bool AddCharacter(Character c)
    {
        if (InUse) return false;
        PlacedCharacter = c;
        var seat = TablePosTransform?.Position ?? c.Transform.Position;
        c.MoveToPlace(seat, Wish);
        return true;
    }

    public void RemoveCharacter()
    {
        var c = PlacedCharacter;
        PlacedCharacter = null;
        c?.GoOut();
    }

    /// <summary>The glass on the table takes the colour of the drink served, as it is the one the customer drinks from.</summary>
    public void FillGlass(ColorF colour)
    {
        if (_glass is null || _glass.IsDestroyed) return;
        var glass = _glass.Transform;
        for (var i = 0; i < glass.ChildCount; i++)
            if (glass.GetChild(i).GameObject.GetComponent<SpriteRenderer>() is { } liquid) liquid.Color = colour;
    }

    public void CupEnable(bool enable)
    {
        if (_glass is null || _glass.IsDestroyed)
        {
            Log.Error("Error CupEnable");
            return;
        }
        _glass.SetActive(enable);
    }
}
