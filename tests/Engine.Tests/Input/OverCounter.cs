using Engine;

namespace Engine.Tests.Input;

/// <summary>Counts Over hooks without allocating, for the steady-frame allocation test.</summary>
internal sealed class OverCounter : Behaviour
{
    public int Overs { get; private set; }

    protected internal override void OnPointerOver(PointerEventData data) => Overs++;
}
