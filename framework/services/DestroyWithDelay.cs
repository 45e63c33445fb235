using Engine;

namespace Kiro;

/// <summary>Removes its object a set time (game seconds) after the object starts: for effects and notes that should not outstay their moment.</summary>
public class DestroyWithDelay : Behaviour
{
    public float seconds = 3f;

    protected override void Start() => OnStart();

    public void OnStart()
    {
        // A bad tuning value must not keep the object for ever nor throw.
        var delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        GameObject.Destroy(GameObject, delay);
    }
}
