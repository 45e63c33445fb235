using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// The level map as its dishes, shelves and reward panels need it. The map controller registers
/// itself as <see cref="DishMap.Current"/> for the time of its scene.
/// </summary>
public interface IDishMap
{
    /// <summary>Busy while ingredients fly into a dish; the map blocks its scrolling then.</summary>
    void SetContentState(ContentState state);

    /// <summary>Every ingredient slot of <paramref name="type"/> on the map: shelves in order, their dishes in order, each dish's slots in order.</summary>
    List<C_Ingridient> FindSlots(Ingridient type);

    /// <summary>Shows the new-level panel for <paramref name="level"/>; <paramref name="onHidden"/> runs once when it starts to hide.</summary>
    void ShowNewLevel(Scenes level, Action onHidden);
}
