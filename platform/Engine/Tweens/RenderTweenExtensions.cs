/*
 * Starts tweens on visual components by pairing each property with an accessor that reads and
 * writes it as a Vector4. A shortcut packs the end value, hands it to the current runtime's tween
 * engine with the component and the matching accessor, and returns the engine's handle. Colours go
 * through the shared pack and unpack helpers, while single numbers travel in X with the other
 * three parts zero. The accessors hold no state and get their component as an argument, so one
 * static instance of each serves all tweens of its kind.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Tween shortcuts on renderers, UI graphics, groups and cameras, started on the current
/// runtime. Each tween targets its component, so destroying the component kills it.
/// </summary>
public static class RenderTweenExtensions
{
    /// <summary>
    /// Each accessor casts its target to one component type, so a shortcut must pass the accessor
    /// made for the component it extends; a mismatch compiles but throws InvalidCastException when
    /// the accessor runs.
    /// </summary>
    private static readonly TweenAccessor SpriteColor = new SpriteColorAccessor();
    private static readonly TweenAccessor SpriteAlpha = new SpriteAlphaAccessor();
    private static readonly TweenAccessor GraphicColor = new GraphicColorAccessor();
    private static readonly TweenAccessor GraphicAlpha = new GraphicAlphaAccessor();
    private static readonly TweenAccessor ImageFill = new ImageFillAccessor();
    private static readonly TweenAccessor GroupAlpha = new GroupAlphaAccessor();
    private static readonly TweenAccessor CameraSize = new CameraSizeAccessor();

    /// <summary>
    /// Looked up at each call and not cached, so a tween starts on whichever runtime is current at
    /// that moment.
    /// </summary>
    private static TweenEngine Engine => Runtime.CurrentOrThrow.Tweens;

    /// <summary>
    /// Writes the whole colour, alpha included. Run together with TweenFade on the same renderer,
    /// both write the alpha and the later write wins.
    /// </summary>
    public static TweenHandle TweenColor(this SpriteRenderer r, ColorF to, float duration) =>
        Engine.StartValue(SpriteColor, r, null, r, TweenAccessors.Pack(to), duration);

    /// <summary>Only the alpha of the colour; the tint stays as it is.</summary>
    public static TweenHandle TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        Engine.StartValue(SpriteAlpha, r, null, r, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>The colour of an image, a text or any other UI graphic.</summary>
    public static TweenHandle TweenColor(this Graphic g, ColorF to, float duration) =>
        Engine.StartValue(GraphicColor, g, null, g, TweenAccessors.Pack(to), duration);

    /// <summary>
    /// Affects this graphic's own colour only; TweenAlpha on a CanvasGroup changes the group's
    /// alpha instead.
    /// </summary>
    public static TweenHandle TweenFade(this Graphic g, float alpha, float duration) =>
        Engine.StartValue(GraphicAlpha, g, null, g, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>
    /// The amount is passed on as given, with no clamping here.
    /// </summary>
    public static TweenHandle TweenFill(this Image image, float fillAmount, float duration) =>
        Engine.StartValue(ImageFill, image, null, image, new Vector4(fillAmount, 0f, 0f, 0f), duration);

    public static TweenHandle TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Engine.StartValue(GroupAlpha, group, null, group, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>
    /// Another name for TweenAlpha, so fading reads the same on groups as on sprites and graphics.
    /// </summary>
    public static TweenHandle TweenFade(this CanvasGroup group, float alpha, float duration) => group.TweenAlpha(alpha, duration);

    /// <summary>The orthographic size (half the view height); move the camera with its transform's tweens.</summary>
    public static TweenHandle TweenSize(this Camera camera, float orthographicSize, float duration) =>
        Engine.StartValue(CameraSize, camera, null, camera, new Vector4(orthographicSize, 0f, 0f, 0f), duration);

    /// <summary>
    /// Reads and writes must use the same packing as the end value given to StartValue, or start
    /// and end would disagree on which part is which channel.
    /// </summary>
    private sealed class SpriteColorAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => TweenAccessors.Pack(((SpriteRenderer)target).Color);
        public override void Write(object target, object? extra, Vector4 value) => ((SpriteRenderer)target).Color = TweenAccessors.UnpackColor(value);
    }

    private sealed class SpriteAlphaAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((SpriteRenderer)target).Color.A, 0f, 0f, 0f);

        /// <summary>
        /// Takes the colour afresh at each write and replaces only its alpha, so a tint changed
        /// while the fade runs is kept. With value (0.5, 0, 0, 0), the red, green and blue stay and
        /// alpha becomes 0.5.
        /// </summary>
        public override void Write(object target, object? extra, Vector4 value)
        {
            var r = (SpriteRenderer)target;
            r.Color = r.Color.WithAlpha(value.X);
        }
    }

    private sealed class GraphicColorAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => TweenAccessors.Pack(((Graphic)target).Color);
        public override void Write(object target, object? extra, Vector4 value) => ((Graphic)target).Color = TweenAccessors.UnpackColor(value);
    }

    private sealed class GraphicAlphaAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Graphic)target).Color.A, 0f, 0f, 0f);

        /// <summary>
        /// Same read-then-replace as for sprites: keeping a colour from the start of the tween
        /// would undo tint changes made since.
        /// </summary>
        public override void Write(object target, object? extra, Vector4 value)
        {
            var g = (Graphic)target;
            g.Color = g.Color.WithAlpha(value.X);
        }
    }

    /// <summary>
    /// Like the group and camera accessors below, it maps one float property to X; extra is unused,
    /// which is why the shortcuts pass null for it.
    /// </summary>
    private sealed class ImageFillAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Image)target).FillAmount, 0f, 0f, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Image)target).FillAmount = value.X;
    }

    private sealed class GroupAlphaAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((CanvasGroup)target).Alpha, 0f, 0f, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((CanvasGroup)target).Alpha = value.X;
    }

    /// <summary>
    /// Touches only the orthographic size, so it can run beside a tween that moves the camera's
    /// transform.
    /// </summary>
    private sealed class CameraSizeAccessor : TweenAccessor
    {
        public override Vector4 Read(object target, object? extra) => new(((Camera)target).OrthographicSize, 0f, 0f, 0f);
        public override void Write(object target, object? extra, Vector4 value) => ((Camera)target).OrthographicSize = value.X;
    }
}
