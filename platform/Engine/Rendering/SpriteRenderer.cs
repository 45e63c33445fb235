using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite in the world: the sprite's pivot sits at the transform's position and one
/// world unit holds <see cref="Sprite.PixelsPerUnit"/> texture pixels. The render system calls
/// <see cref="Draw"/> once per frame in sorting order (layer, order in layer, depth, hierarchy).
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    private string _sortingLayerName = "Default";
    private int _sortingLayerIndex = -1;

    public Sprite? Sprite { get; set; }
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Mirrors the picture about its pivot.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            if (_sortingLayerName == value) return;
            _sortingLayerName = value ?? "Default";
            _sortingLayerIndex = -1;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>When set, the picture is stretched to this size in local units instead of its natural size.</summary>
    public Vector2? Size { get; set; }

    public int SortingLayerIndex
    {
        get
        {
            // Layers are fixed for a runtime, so the name is looked up once per change.
            if (_sortingLayerIndex < 0) _sortingLayerIndex = GameObject.Runtime.Rendering.SortingLayerIndex(_sortingLayerName);
            return _sortingLayerIndex;
        }
    }

    public Vector3 SortPosition => Transform.Position;

    public bool IsVisible => Sprite is not null && Color.A > 0f;

    /// <summary>Axis-aligned bounds of the drawn picture in world units (a zero rectangle at the position without a sprite).</summary>
    public RectF Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }
            var local = LocalRect(Sprite);
            var m = Transform.LocalToWorld;
            var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
            var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
            var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
            var d = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
            return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    public void Draw(DrawList list, in CameraView view)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var r = LocalRect(sprite);
        // Unit square (Y down) onto the local rectangle (Y up); a flip mirrors about the pivot.
        var sx = FlipX ? -1f : 1f;
        var sy = FlipY ? -1f : 1f;
        var unitToLocal = new Matrix3x2(
            r.Width * sx, 0f,
            0f, -r.Height * sy,
            r.X * sx, r.YMax * sy);
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Quad;
        cmd.Texture = sprite.Texture;
        cmd.Source = sprite.Rect;
        cmd.Transform = unitToLocal * Transform.LocalToWorld * view.WorldToDesign;
        cmd.Color = Color;
        cmd.Owner = this;
    }

    private RectF LocalRect(Sprite sprite)
    {
        var size = Size ?? sprite.WorldSize;
        return new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
    }
}
