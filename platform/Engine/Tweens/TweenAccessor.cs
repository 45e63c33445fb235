using System.Numerics;

namespace Engine;

/// <summary>
/// Reads and writes the animated value of one kind of property, packed into a <see cref="Vector4"/>
/// (a float uses X, a Vector2 X and Y, a colour all four). Accessors are stateless singletons: the
/// object (and an optional second object, such as a setter delegate) travel in the tween record,
/// so starting a tween on a transform or a renderer allocates nothing.
/// </summary>
internal abstract class TweenAccessor
{
    public abstract Vector4 Read(object target, object? extra);

    public abstract void Write(object target, object? extra, Vector4 value);
}
