using Engine;

namespace Game;

/// <summary>The picture of one level on the new-level panel.</summary>
public sealed class LevelContainer
{
    public Sprite? sprite;
}
