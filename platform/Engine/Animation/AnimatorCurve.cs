namespace Engine;

/// <summary>
/// One property driven by a state over its length. <see cref="Path"/> names the target below the
/// animator's object ("" for the object itself, "body/head" for a grandchild). Float properties
/// read <see cref="Keys"/>, <see cref="AnimatorProperty.Color"/> reads <see cref="ColorKeys"/> and
/// <see cref="AnimatorProperty.Sprite"/> reads <see cref="SpriteKeys"/>.
/// </summary>
public sealed record AnimatorCurve
{
    public string Path { get; init; } = "";
    public AnimatorProperty Property { get; init; }
    public IReadOnlyList<FloatKey> Keys { get; init; } = [];
    public IReadOnlyList<ColorKey> ColorKeys { get; init; } = [];
    public IReadOnlyList<SpriteKey> SpriteKeys { get; init; } = [];
}
