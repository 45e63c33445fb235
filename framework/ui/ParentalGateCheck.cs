using Engine;

namespace Kiro;

/// <summary>
/// The framework's grown-up's check for the application: every address the game opens waits for
/// the <see cref="ParentalGate"/> panel. Installed when the framework binds to a runtime, unless
/// the runtime was given a check of its own.
/// </summary>
public sealed class ParentalGateCheck : IAddressGate
{
    public void Ask(string address, Action<bool> answered) => ParentalGate.Ask(address, answered);
}
