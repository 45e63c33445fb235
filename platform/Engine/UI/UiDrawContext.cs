using System.Numerics;

namespace Engine;

/// <summary>
/// What a graphic needs to add its commands: the map from its local space (canvas units, Y up)
/// to design pixels, its final colour (own colour × tint × group alpha) and the clip of the
/// masks above it. Built by the render system for each graphic in the draw pass.
/// </summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(Matrix3x2 localToDesign, ColorF color, RectF clip, bool hasClip, object owner)
    {
        LocalToDesign = localToDesign;
        Color = color;
        Clip = clip;
        HasClip = hasClip;
        Owner = owner;
    }

    public Matrix3x2 LocalToDesign { get; }
    public ColorF Color { get; }
    public RectF Clip { get; }
    public bool HasClip { get; }
    public object Owner { get; }

    /// <summary>Design pixels per local unit along Y (canvas scale times the element's scale).</summary>
    public float VerticalScale => new Vector2(LocalToDesign.M21, LocalToDesign.M22).Length();

    /// <summary>Maps the unit square (Y down) onto a local rectangle (Y up).</summary>
    public static Matrix3x2 UnitToLocal(RectF r) => new(r.Width, 0f, 0f, -r.Height, r.X, r.YMax);

    /// <summary>Adds a textured quad covering <paramref name="localRect"/>; the caller may adjust the returned command.</summary>
    public ref DrawCommand AddQuad(DrawList list, Texture texture, RectF source, RectF localRect)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Quad;
        cmd.Texture = texture;
        cmd.Source = source;
        cmd.Transform = UnitToLocal(localRect) * LocalToDesign;
        cmd.Color = Color;
        cmd.Clip = Clip;
        cmd.HasClip = HasClip;
        cmd.Owner = Owner;
        return ref cmd;
    }
}
