namespace Desktop;

internal enum AnalyticsRecordKind : byte
{
    /// <summary>An event by name, with its fields (if any) under <see cref="AnalyticsRecord.FieldsName"/>.</summary>
    Event,

    /// <summary>The current screen, with its class when the service gives one.</summary>
    Screen,

    /// <summary>The service's privacy switches, or statistics of the device, as an object of fields.</summary>
    Note,
}
