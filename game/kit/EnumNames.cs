namespace Assets._Scripts.All;

/// <summary>
/// The name of an enum value, made once per value: <c>ToString</c> on an enum makes a new string
/// each call, and animation and preference names are asked for on every game event. The tables
/// are filled once, when the type is first used, and only read afterwards, so runtimes stepped on
/// different threads (tests side by side) can share them.
/// </summary>
public static class EnumNames<T> where T : struct, Enum
{
    private static readonly Dictionary<T, string> Names;
    private static readonly Dictionary<T, object> Boxes;

    static EnumNames()
    {
        var values = Enum.GetValues<T>();
        Names = new Dictionary<T, string>(values.Length);
        Boxes = new Dictionary<T, object>(values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            Names.TryAdd(values[i], values[i].ToString());
            Boxes.TryAdd(values[i], values[i]);
        }
    }

    /// <summary>The value boxed once: equal to any other box of it, and free to hand out again.</summary>
    public static object Box(T value) => Boxes.TryGetValue(value, out var box) ? box : value;

    /// <summary>Fills the tables now (on first use of the type), so the first name asked for later allocates nothing.</summary>
    public static void WarmUp() => _ = Names.Count;

    /// <summary>The value's name; a number that names no value is formatted anew each time.</summary>
    public static string Of(T value) => Names.TryGetValue(value, out var name) ? name : value.ToString();
}
