using System.Numerics;

namespace Engine;

/// <summary>
/// A component drawn in world space (sprite renderers, particle emitters, skeleton parts).
/// The render system gathers every enabled one in a live object each frame, sorts them by
/// sorting layer, order in layer, then position, and asks each to add its commands.
/// </summary>
public interface IWorldDrawable
{
    /// <summary>Index into the runtime's sorting layers (0 is the back-most).</summary>
    int SortingLayerIndex { get; }
    int SortingOrder { get; }

    /// <summary>World position used to break ties after layer and order (higher Z is further back).</summary>
    Vector3 SortPosition { get; }

    bool IsVisible { get; }

    void Draw(DrawList list, in CameraView view);
}
