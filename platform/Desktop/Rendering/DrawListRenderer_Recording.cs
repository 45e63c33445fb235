using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

public sealed partial class DrawListRenderer
{
    // Where the pass's units land in the window: design pixels in the design pass, window pixels for the bars.
    private float _recordScale = 1f;
    private Vector2 _recordOffset;
    private XnaRectangle? _recordScissor;

    /// <summary>
    /// When set, the next frames drawn are added to it, quad by quad, as the draw list asked for
    /// them (see <see cref="FrameRecording"/>); set it for the frames to record and clear it after.
    /// </summary>
    public FrameRecording? Recording { get; set; }

    private void RecordInWindowPixels() => (_recordScale, _recordOffset) = (1f, Vector2.Zero);

    private void RecordInDesignPixels() => (_recordScale, _recordOffset) = (_box.Scale, new Vector2(_box.OffsetX, _box.OffsetY));

    /// <summary>Records a quad by three corners and the page coordinates of two opposite corners of what it samples.</summary>
    private void Record(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, XnaVector2 uvA, XnaVector2 uvB, Texture2D page, bool opaque)
    {
        if (Recording is not { } recording) return;
        var source = new RectF(MathF.Min(uvA.X, uvB.X) * page.Width, MathF.Min(uvA.Y, uvB.Y) * page.Height,
            MathF.Abs(uvB.X - uvA.X) * page.Width, MathF.Abs(uvB.Y - uvA.Y) * page.Height);
        recording.Add(topLeft * _recordScale + _recordOffset, topRight * _recordScale + _recordOffset, bottomLeft * _recordScale + _recordOffset,
            source, opaque, _recordScissor);
    }
}
