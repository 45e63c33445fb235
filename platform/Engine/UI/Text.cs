namespace Engine;

/// <summary>
/// A label laid out by the back end inside the element's rectangle: one Text command whose
/// unit square is the rectangle. <see cref="FontSize"/> is in canvas units; the command carries
/// it in design pixels.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        Color = new ColorF(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>The string shown (the type's own name is taken, so the value goes by this one).</summary>
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 14f;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool Wrap { get; set; } = true;

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        if (string.IsNullOrEmpty(Value) || RectTransform is not { } rt) return;
        ref var cmd = ref context.AddQuad(list, Texture.White, new RectF(0f, 0f, 1f, 1f), rt.Rect);
        cmd.Kind = DrawKind.Text;
        cmd.Text = Value;
        cmd.FontSize = FontSize * context.VerticalScale;
        cmd.Alignment = Alignment;
        cmd.WrapText = Wrap;
    }
}
