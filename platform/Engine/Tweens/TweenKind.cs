namespace Engine;

/// <summary>What a pooled tween record animates.</summary>
internal enum TweenKind : byte
{
    /// <summary>Nothing: a delayed call or a sequence callback (only timing and callbacks).</summary>
    Empty,

    /// <summary>Start to end through an accessor.</summary>
    Value,

    /// <summary>A damped oscillation around the start value that ends on it.</summary>
    Punch,

    /// <summary>Along a polyline at constant speed.</summary>
    Path,

    /// <summary>A timeline of child records.</summary>
    Sequence,
}
