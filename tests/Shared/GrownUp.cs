using Engine;
using Kiro;

namespace Tests.Shared;

/// <summary>
/// What a grown-up does at the grown-ups' check: reads the number written out in words, in the
/// language on screen, and types it on the pad; or closes the check.
/// </summary>
internal static class GrownUp
{
    public static ParentalGate Gate => ParentalGate.Current is { } gate && ParentalGate.IsOpen
        ? gate
        : throw new InvalidOperationException("no grown-up's check is on screen");

    /// <summary>The digits the question asks for, read back from its words.</summary>
    public static int[] ReadNumber()
    {
        var question = Gate.question!.Value;
        var words = question[(question.LastIndexOf(':') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var digits = new int[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            digits[i] = -1;
            for (var d = 0; d <= 9; d++)
                if (ParentalGate.DigitWord(d) == words[i]) digits[i] = d;
            if (digits[i] < 0) throw new InvalidOperationException($"'{words[i]}' in '{question}' is no digit's word");
        }
        return digits;
    }

    /// <summary>Types <paramref name="digits"/> on the pad, one tap a key.</summary>
    public static void Type(HeadlessHost host, IReadOnlyList<int> digits)
    {
        var gate = Gate;
        foreach (var digit in digits) host.TapObject(gate.keys[digit].GameObject);
        host.Step();
    }

    public static void Pass(HeadlessHost host) => Type(host, ReadNumber());

    public static void Cancel(HeadlessHost host)
    {
        host.TapObject(Gate.close!.GameObject);
        host.Step();
    }
}
