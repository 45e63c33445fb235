namespace Engine;

/// <summary>
/// Marks the thing a scene's focus starts on (its most useful item): when the keys or a
/// controller first ask for the focus, or the focused thing goes away, an enabled one that a
/// tap can reach is chosen before anything else. Put it on the object that hears the pointer.
/// </summary>
public sealed class FocusStart : Behaviour
{
}
