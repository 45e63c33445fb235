namespace Assets._Scripts.All;

/// <summary>
/// The name of an enum value, made once per value: <c>ToString</c> on an enum makes a new string
/// each call, and animation and preference names are asked for on every game event.
/// </summary>
public static class EnumNames<T> where T : struct, Enum
{
    private static readonly Dictionary<T, string> Names = new();
    private static readonly Dictionary<T, object> Boxes = new();

    /// <summary>The value boxed once: equal to any other box of it, and free to hand out again.</summary>
    public static object Box(T value)
    {
        if (!Boxes.TryGetValue(value, out var box))
        {
            box = value;
            Boxes[value] = box;
        }
        return box;
    }

    /// <summary>Names and boxes every value now, so the first use of one later allocates nothing.</summary>
    public static void WarmUp()
    {
        var values = Enum.GetValues<T>();
        for (var i = 0; i < values.Length; i++)
        {
            Of(values[i]);
            Box(values[i]);
        }
    }

    public static string Of(T value)
    {
        if (!Names.TryGetValue(value, out var name))
        {
            name = value.ToString();
            Names[value] = name;
        }
        return name;
    }
}
