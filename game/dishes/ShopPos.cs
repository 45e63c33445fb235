using System.Numerics;

namespace Game;

/// <summary>One stop of the map's horizontal strip: the strip's anchored position that shows shelf <see cref="id"/>.</summary>
public sealed class ShopPos
{
    public int id;
    public Vector3 pos;

    public ShopPos()
    {
    }

    public ShopPos(int id, Vector3 pos)
    {
        this.id = id;
        this.pos = pos;
    }
}
