using Engine;

namespace Kiro;

/// <summary>Small shared functions of the framework: lists, enum parsing, rates, HTML entities, exception logging.</summary>
public static partial class Kiro_Utils
{
    /// <summary>The app is never the editing environment.</summary>
    public static bool isEditor => false;

    /// <summary>The framework's one way of logging a caught exception: prefix, type name and message on one line.</summary>
    public static void LogException(Exception e, string prefix = "")
    {
        var caught = new CatchedException(prefix, e);
        Log.Write(LogLevel.Error, caught.Message, null, caught);
    }

    public static RuntimePlatform GetTargetPlatform() =>
        Runtime.Current?.Application.Platform
        ?? (OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux);

    public static void ShuffleThis<T>(IList<T> list)
    {
        if (list.Count <= 1) return;
        for (var n = list.Count; n >= 1; n--)
        {
            var r = Utility.FrameworkRandom.Current.Next(0, n);
            (list[n - 1], list[r]) = (list[r], list[n - 1]);
        }
    }

    public static T[] CopyAndAddToEnd<T>(T[]? array, T element)
    {
        if (array is null || array.Length == 0) return [element];
        var copy = new T[array.Length + 1];
        Array.Copy(array, copy, array.Length);
        copy[^1] = element;
        return copy;
    }

    public static T GetRandomElement<T>(IReadOnlyList<T> list) => list[Utility.FrameworkRandom.Current.Next(0, list.Count)];

    public static string ConvertToString<T>(IReadOnlyList<T> list)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("Length = ").Append(list.Count).Append('\n');
        for (var i = 0; i < list.Count; i++)
            sb.Append(i).Append(":\t").Append(list[i]).Append('\n');
        return sb.ToString();
    }

    public static void Add<TEnum>(ISet<string> set, TEnum value) where TEnum : struct, Enum => set.Add(value.ToString());

    public static float CalcMultiplier(float current, float target, float duration) =>
        duration == 0f ? 0f : MathF.Abs(target - current) / duration;

    public static float CalcMultiplier(System.Numerics.Vector3 current, System.Numerics.Vector3 target, float duration) =>
        duration == 0f ? 0f : System.Numerics.Vector3.Distance(current, target) / duration;

    /// <summary>
    /// Removes every character reference "&amp;#...;". A "&amp;#" with no ";" after it is not a
    /// reference, so it and the rest of the text stay as they are.
    /// </summary>
    public static string UnencodeHtml(string? str)
    {
        if (string.IsNullOrEmpty(str)) return str ?? "";
        var start = str.IndexOf("&#", StringComparison.Ordinal);
        if (start < 0) return str;
        var sb = new System.Text.StringBuilder(str.Length);
        var from = 0;
        while (start >= 0)
        {
            var end = str.IndexOf(';', start + 2);
            if (end < 0) break;
            sb.Append(str, from, start - from);
            from = end + 1;
            start = str.IndexOf("&#", from, StringComparison.Ordinal);
        }
        sb.Append(str, from, str.Length - from);
        return sb.ToString();
    }

    /// <summary>The constant named by <paramref name="value"/> (any case, or a defined number); otherwise the default.</summary>
    public static T ToEnum<T>(string? value, T defaultValue) where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(value)) return defaultValue;
        return Enum.TryParse<T>(value.Trim(), ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) ? parsed : defaultValue;
    }

    /// <summary>A fresh settings object; the path only matters inside an editor.</summary>
    public static T CreateScriptableAsset<T>(string path, bool askCreateAsset = false) where T : new()
    {
        _ = path;
        _ = askCreateAsset;
        return new T();
    }
}
