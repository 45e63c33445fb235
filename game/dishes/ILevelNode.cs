using Engine;

namespace Game;

/// <summary>The level node that owns a shelf, as the shelf and its dishes see it.</summary>
public interface ILevelNode
{
    /// <summary>The node's level index; the index of its shelf on the map.</summary>
    int LevelId { get; }

    /// <summary>The café scene the node starts; its name is the level flag.</summary>
    Scenes LevelScene { get; }

    Transform Transform { get; }

    /// <summary>Plays the node's passed state; with <paramref name="isNewOpening"/> the level then starts by itself.</summary>
    void f_GoToCenter(bool isNewOpening);
}
