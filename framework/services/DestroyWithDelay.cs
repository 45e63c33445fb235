using Engine;

namespace Kiro;

/// <summary>
/// Removes its object a set time (game seconds) after <see cref="OnStart"/>, which a scene wires to
/// the event that should start the count (a control's click, an animation's event, a scene change):
/// for effects and notes that should not outstay their moment. Being started is not that event.
/// </summary>
public class DestroyWithDelay : Behaviour
{
    public float seconds = 3f;

    public void OnStart()
    {
        // A bad tuning value must not keep the object for ever nor throw.
        var delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        GameObject.Destroy(GameObject, delay);
    }
}
