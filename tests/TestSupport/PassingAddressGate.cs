namespace Engine;

/// <summary>A grown-up's check for tests of what lies behind it: every address passes at once, and each is remembered.</summary>
public sealed class PassingAddressGate : IAddressGate
{
    private readonly List<string> _asked = [];

    public IReadOnlyList<string> Asked => _asked;

    public void Ask(string address, Action<bool> answered)
    {
        _asked.Add(address);
        answered(true);
    }
}
