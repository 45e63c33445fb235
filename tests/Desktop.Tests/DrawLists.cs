using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>Hand-made draw commands in design pixels.</summary>
internal static class DrawLists
{
    public static DrawList New(ColorF clear)
    {
        var list = new DrawList { ClearColor = clear };
        return list;
    }

    /// <summary>A plain colour rectangle: the unit square scaled to the size and moved to the corner.</summary>
    public static ref DrawCommand AddRect(this DrawList list, float x, float y, float width, float height, ColorF color, Texture? texture = null)
    {
        ref var c = ref list.Add();
        c.Kind = DrawKind.Quad;
        c.Texture = texture ?? Texture.White;
        c.Source = texture is null ? new RectF(0, 0, 1, 1) : new RectF(0, 0, texture.Width, texture.Height);
        c.Transform = Rect(x, y, width, height);
        c.Color = color;
        return ref c;
    }

    public static Matrix3x2 Rect(float x, float y, float width, float height) =>
        Matrix3x2.CreateScale(width, height) * Matrix3x2.CreateTranslation(x, y);
}
