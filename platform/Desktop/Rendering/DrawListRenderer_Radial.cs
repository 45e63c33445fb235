using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

public sealed partial class DrawListRenderer
{
    private const float FullTurn = MathF.PI * 2f;

    /// <summary>
    /// A radial fill is a fan from the quad's centre: the start point where the sweep's ray meets
    /// the edge named by the origin, every corner the sweep passes, and the end point at exactly
    /// the fill amount of a full turn. Angles are taken in the quad's own unit square, so a
    /// quarter fill covers exactly a quarter of the picture whatever its aspect.
    /// </summary>
    private void DrawRadial(in DrawCommand command)
    {
        var amount = Math.Clamp(command.FillAmount, 0f, 1f);
        if (amount <= 0f || command.Texture is null) return;
        var texture = _textures.Get(command.Texture, _batch.CurrentTexture);
        if (texture is null) return;
        var (tw, th) = TextureSize(command.Texture, texture);
        var color = Premultiply(command.Color);
        if (amount >= 1f)
        {
            AddQuad(texture, BlendState.AlphaBlend, command.Transform, command.Source, tw, th, color);
            return;
        }

        // Unit space is Y down, so a growing angle turns clockwise on screen.
        var start = command.FillOrigin switch
        {
            RadialOrigin.Right => 0f,
            RadialOrigin.Bottom => MathF.PI * 0.5f,
            RadialOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var direction = command.FillClockwise ? 1f : -1f;
        var sweep = amount * FullTurn;

        // Centre, the start point, at most four corners, the end point.
        Span<Vector2> points = stackalloc Vector2[7];
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = EdgePoint(start);
        // Corners sit at 45° + k·90°; walk them in sweep order.
        var offset = Offset(start, direction);
        for (var k = 0; k < 4; k++)
        {
            var along = offset + k * MathF.PI * 0.5f;
            if (along >= sweep) break;
            points[count++] = EdgePoint(start + direction * along);
        }
        points[count++] = EdgePoint(start + direction * sweep);

        // A bare program would draw the whole picture as one sprite: the fan's quad is what is recorded.
        if (Recording is not null)
            Record(Vector2.Transform(Vector2.Zero, command.Transform), Vector2.Transform(Vector2.UnitX, command.Transform),
                Vector2.Transform(Vector2.UnitY, command.Transform), Uv(texture, command.Source, tw, th, 0f, 0f), Uv(texture, command.Source, tw, th, 1f, 1f),
                texture.Page, false);
        Span<Vector2> corners = stackalloc Vector2[7];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            corners[i] = Vector2.Transform(points[i], command.Transform);
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        if (!_batch.TryReserve(texture.Page, BlendState.AlphaBlend, count, (count - 2) * 3, min.X, min.Y, max.X, max.Y, out var first)) return;
        for (var i = 0; i < count; i++)
        {
            var u = points[i];
            var p = corners[i];
            _batch.AddVertex(new XnaVector2(p.X, p.Y), color, Uv(texture, command.Source, tw, th, u.X, u.Y));
        }
        for (var i = 1; i < count - 1; i++) _batch.AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>How far along the sweep (radians, &gt; 0) the first corner lies.</summary>
    private static float Offset(float start, float direction)
    {
        // Corners are at π/4 + kπ/2; the next one in the sweep's direction from the start.
        var relative = direction > 0 ? start - MathF.PI * 0.25f : -(start - MathF.PI * 0.25f);
        var quarter = MathF.PI * 0.5f;
        var r = relative % quarter;
        if (r < 0) r += quarter;
        var along = quarter - r;
        return along <= 1e-5f ? quarter : along;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        var t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }
}
