using System.Numerics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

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

    private void Record(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, float sourceWidth, float sourceHeight, bool opaque)
    {
        if (Recording is not { } recording) return;
        recording.Add(topLeft * _recordScale + _recordOffset, topRight * _recordScale + _recordOffset, bottomLeft * _recordScale + _recordOffset,
            MathF.Abs(sourceWidth), MathF.Abs(sourceHeight), opaque, _recordScissor);
    }
}
