using System.Globalization;

namespace Desktop;

/// <summary>One named value of a queued analytics record; a struct, kept in pooled arrays.</summary>
internal readonly record struct AnalyticsField(string Name, AnalyticsFieldKind Kind, long Whole, double Real, string? Text)
{
    public static AnalyticsField Of(string name, bool value) => new(name, AnalyticsFieldKind.Boolean, value ? 1 : 0, 0, null);

    /// <summary>A value of the engine's analytics: a text, a whole or floating number, a flag; anything else as its text.</summary>
    public static AnalyticsField Of(string name, object? value) => value switch
    {
        int whole => new(name, AnalyticsFieldKind.Int32, whole, 0, null),
        long wide => new(name, AnalyticsFieldKind.Int64, wide, 0, null),
        float single => new(name, AnalyticsFieldKind.Single, 0, single, null),
        double dual => new(name, AnalyticsFieldKind.Double, 0, dual, null),
        bool flag => Of(name, flag),
        string text => new(name, AnalyticsFieldKind.Text, 0, 0, text),
        _ => new(name, AnalyticsFieldKind.Text, 0, 0, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };

    public static AnalyticsField Of(Engine.AnalyticsParameter parameter) => parameter.Kind switch
    {
        Engine.AnalyticsParameterKind.Long => new(parameter.Name, AnalyticsFieldKind.Int64, parameter.LongValue, 0, null),
        Engine.AnalyticsParameterKind.Double => new(parameter.Name, AnalyticsFieldKind.Double, 0, parameter.DoubleValue, null),
        _ => new(parameter.Name, AnalyticsFieldKind.Text, 0, 0, parameter.StringValue ?? ""),
    };
}
