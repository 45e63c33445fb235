using Engine;

namespace Assets._Scripts.All;

/// <summary>An empty behaviour that only carries routines, on the kit's persistent host.</summary>
public sealed class CoroutineHost : Behaviour
{
}
