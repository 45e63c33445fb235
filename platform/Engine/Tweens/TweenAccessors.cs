/*
 * Moves typed property values in and out of the Vector4 that a tween works with, so one engine
 * path can drive floats, vectors, colours and angles. Callers pick a shared instance from the
 * static fields and pass it along with the animated object; Read then packs the current value and
 * Write unpacks a new one onto the same object. The accessors keep no per-tween state, only the
 * axis or space fixed at construction, which is why one instance can serve many tweens at once.
 * Each accessor casts its target without a check, so the field chosen must match the object handed
 * over.
 */
using System.Numerics;

namespace Engine;

/// <summary>The built-in property accessors; each is one shared instance.</summary>
internal static class TweenAccessors
{
    /// <summary>
    /// The delegate accessors take the getter as target and the setter as extra; swapping the two
    /// fails on the cast at the first read or write.
    /// </summary>
    public static readonly TweenAccessor FloatDelegates = new FloatDelegateAccessor();
    public static readonly TweenAccessor Vector2Delegates = new Vector2DelegateAccessor();
    public static readonly TweenAccessor Vector3Delegates = new Vector3DelegateAccessor();
    public static readonly TweenAccessor ColorDelegates = new ColorDelegateAccessor();
    /// <summary>
    /// Unlike the delegate accessors above, the setter itself is the target here and extra is
    /// ignored.
    /// </summary>
    public static readonly TweenAccessor FloatSink = new FloatSinkAccessor();

    public static readonly TweenAccessor Position = new PositionAccessor();
    /// <summary>
    /// The number picks the component to animate: 0 is X, and other values fall through to Y.
    /// </summary>
    public static readonly TweenAccessor PositionX = new PositionAxisAccessor(0, local: false);
    public static readonly TweenAccessor PositionY = new PositionAxisAccessor(1, local: false);
    public static readonly TweenAccessor LocalPosition = new LocalPositionAccessor();
    public static readonly TweenAccessor LocalPositionX = new PositionAxisAccessor(0, local: true);
    public static readonly TweenAccessor LocalPositionY = new PositionAxisAccessor(1, local: true);
    public static readonly TweenAccessor LocalScale = new LocalScaleAccessor();
    public static readonly TweenAccessor Rotation = new RotationAccessor(local: false);
    public static readonly TweenAccessor LocalRotation = new RotationAccessor(local: true);
    public static readonly TweenAccessor AnchoredPosition = new AnchoredPositionAccessor();
    public static readonly TweenAccessor AnchoredX = new AnchoredAxisAccessor(0);
    public static readonly TweenAccessor AnchoredY = new AnchoredAxisAccessor(1);
    public static readonly TweenAccessor SizeDelta = new SizeDeltaAccessor();

    /// <summary>
    /// Channel order must mirror UnpackColor: R, G, B, A travel as X, Y, Z, W, so a change to one
    /// needs the same change in the other.
    /// </summary>
    public static Vector4 Pack(ColorF c) => new(c.R, c.G, c.B, c.A);

    public static ColorF UnpackColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Drops W, which is only the zero padding added when a Vector3 is packed.
    /// </summary>
    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private sealed class FloatDelegateAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Func<float>)target)(), 0f, 0f, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Action<float>)extra!)(value.X);
    }

    private sealed class Vector2DelegateAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Func<Vector2>)target)(), 0f, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Action<Vector2>)extra!)(new Vector2(value.X, value.Y));
    }

    private sealed class Vector3DelegateAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Func<Vector3>)target)(), 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Action<Vector3>)extra!)(Xyz(value));
    }

    private sealed class ColorDelegateAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => Pack(((Func<ColorF>)target)());
        public override void Write(object target, object? extra, Vector4 value) => ((Action<ColorF>)extra!)(UnpackColor(value));
    }

    /// <summary>For value tweens whose start is given: there is nothing to read.</summary>
    private sealed class FloatSinkAccessor : TweenAccessor
    {
        /// <summary>
        /// Zero is a placeholder and not the value last sent to the setter, so the tween's start
        /// has to be supplied by whoever creates it.
        /// </summary>
        public override Vector4 Read(object target, object? extra) => default;
        public override void Write(object target, object? extra, Vector4 value) => ((Action<float>)target)(value.X);
    }

    private sealed class PositionAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Transform)target).Position, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Transform)target).Position = Xyz(value);
    }

    private sealed class LocalPositionAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Transform)target).LocalPosition, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Transform)target).LocalPosition = Xyz(value);
    }

    /// <summary>
    /// The animated number sits in the X slot of the packed value whichever axis is chosen, so an
    /// end value for Y is also passed as (to, 0, 0, 0).
    /// </summary>
    private sealed class PositionAxisAccessor(int axis, bool local) : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra)
        {
            var t = (Transform)target;
            var p = local ? t.LocalPosition : t.Position;
            return new Vector4(axis == 0 ? p.X : p.Y, 0f, 0f, 0f);
        }

        public override void Write(object target, object? extra, Vector4 value)
        {
            var t = (Transform)target;
            // Reads the position afresh on each write so the other components keep their present
            // values. With position (3, 5, 0), axis 1 and value.X = 9, the result is (3, 9, 0),
            // and separate X and Y tweens can run on one transform together.
            var p = local ? t.LocalPosition : t.Position;
            if (axis == 0) p.X = value.X;
            else p.Y = value.X;
            // p is a copy of a struct, so the change reaches the transform only through this
            // assignment, made in the same space it was read from.
            if (local) t.LocalPosition = p;
            else t.Position = p;
        }
    }

    private sealed class LocalScaleAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Transform)target).LocalScale, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Transform)target).LocalScale = Xyz(value);
    }

    /// <summary>
    /// The angle is handled as a plain number in X with no wrapping, so a tween from 0 to 350
    /// passes through the values between instead of turning back by 10.
    /// </summary>
    private sealed class RotationAccessor(bool local) : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra)
        {
            var t = (Transform)target;
            return new Vector4(local ? t.LocalRotation : t.Rotation, 0f, 0f, 0f);
        }

        public override void Write(object target, object? extra, Vector4 value)
        {
            var t = (Transform)target;
            if (local) t.LocalRotation = value.X;
            else t.Rotation = value.X;
        }
    }

    private sealed class AnchoredPositionAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((RectTransform)target).AnchoredPosition, 0f, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((RectTransform)target).AnchoredPosition = new Vector2(value.X, value.Y);
    }

    /// <summary>
    /// Follows the same X-slot convention as PositionAxisAccessor, applied to a Vector2, and needs
    /// a RectTransform as target.
    /// </summary>
    private sealed class AnchoredAxisAccessor(int axis) : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra)
        {
            var p = ((RectTransform)target).AnchoredPosition;
            return new Vector4(axis == 0 ? p.X : p.Y, 0f, 0f, 0f);
        }

        public override void Write(object target, object? extra, Vector4 value)
        {
            var t = (RectTransform)target;
            // Starts from the current anchored position so the axis not being animated is written
            // back unchanged.
            var p = t.AnchoredPosition;
            if (axis == 0) p.X = value.X;
            else p.Y = value.X;
            t.AnchoredPosition = p;
        }
    }

    private sealed class SizeDeltaAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((RectTransform)target).SizeDelta, 0f, 0f);
        /// <summary>
        /// Only X and Y carry the size; Z and W are padding and are ignored.
        /// </summary>
        public override void Write(object target, object? extra, Vector4 value) => ((RectTransform)target).SizeDelta = new Vector2(value.X, value.Y);
    }
}
