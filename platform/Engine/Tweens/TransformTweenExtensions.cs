using System.Numerics;

namespace Engine;

/// <summary>
/// Tween shortcuts on transforms, started on the current runtime. Every tween here targets its
/// transform, so <c>transform.KillTweens()</c> or <see cref="TweenEngine.Kill(object, bool)"/>
/// with the transform reaches them, and destroying the object kills them.
/// </summary>
public static class TransformTweenExtensions
{
    private static TweenEngine Engine => Runtime.CurrentOrThrow.Tweens;

    public static TweenHandle TweenMove(this Transform t, Vector3 to, float duration) =>
        Engine.StartValue(TweenAccessors.Position, t, null, t, new Vector4(to, 0f), duration);

    public static TweenHandle TweenMoveX(this Transform t, float to, float duration) =>
        Engine.StartValue(TweenAccessors.PositionX, t, null, t, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenMoveY(this Transform t, float to, float duration) =>
        Engine.StartValue(TweenAccessors.PositionY, t, null, t, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Engine.StartValue(TweenAccessors.LocalPosition, t, null, t, new Vector4(to, 0f), duration);

    public static TweenHandle TweenLocalMoveX(this Transform t, float to, float duration) =>
        Engine.StartValue(TweenAccessors.LocalPositionX, t, null, t, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenLocalMoveY(this Transform t, float to, float duration) =>
        Engine.StartValue(TweenAccessors.LocalPositionY, t, null, t, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenScale(this Transform t, Vector3 to, float duration) =>
        Engine.StartValue(TweenAccessors.LocalScale, t, null, t, new Vector4(to, 0f), duration);

    public static TweenHandle TweenScale(this Transform t, float uniform, float duration) =>
        t.TweenScale(new Vector3(uniform), duration);

    /// <summary>World rotation in degrees about Z, straight from the current angle (no shortest turn: 0 → 350 turns 350°).</summary>
    public static TweenHandle TweenRotate(this Transform t, float degrees, float duration) =>
        Engine.StartValue(TweenAccessors.Rotation, t, null, t, new Vector4(degrees, 0f, 0f, 0f), duration);

    public static TweenHandle TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Engine.StartValue(TweenAccessors.LocalRotation, t, null, t, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// strokes per second, backward strokes scaled by <paramref name="elasticity"/> (0..1); it
    /// ends exactly on the scale it began with.
    /// </summary>
    public static TweenHandle TweenPunchScale(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Engine.StartPunch(TweenAccessors.LocalScale, t, new Vector4(punch, 0f), duration, vibrato, elasticity);

    public static TweenHandle TweenPunchPosition(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Engine.StartPunch(TweenAccessors.LocalPosition, t, new Vector4(punch, 0f), duration, vibrato, elasticity);

    public static TweenHandle TweenPunchRotation(this Transform t, float degrees, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Engine.StartPunch(TweenAccessors.LocalRotation, t, new Vector4(degrees, 0f, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Along straight segments from the current world position through <paramref name="points"/>, at constant speed.</summary>
    public static TweenHandle TweenPath(this Transform t, ReadOnlySpan<Vector3> points, float duration) =>
        Engine.StartPath(TweenAccessors.Position, t, points, duration);

    /// <summary>As <see cref="TweenPath"/>, in the parent's space.</summary>
    public static TweenHandle TweenLocalPath(this Transform t, ReadOnlySpan<Vector3> points, float duration) =>
        Engine.StartPath(TweenAccessors.LocalPosition, t, points, duration);

    public static TweenHandle TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Engine.StartValue(TweenAccessors.AnchoredPosition, t, null, t, new Vector4(to, 0f, 0f), duration);

    public static TweenHandle TweenAnchorPosX(this RectTransform t, float to, float duration) =>
        Engine.StartValue(TweenAccessors.AnchoredX, t, null, t, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenAnchorPosY(this RectTransform t, float to, float duration) =>
        Engine.StartValue(TweenAccessors.AnchoredY, t, null, t, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Engine.StartValue(TweenAccessors.SizeDelta, t, null, t, new Vector4(to, 0f, 0f), duration);

    /// <summary>Kills this transform's tweens (with <paramref name="complete"/>, sends them to their end first).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runtime.Current?.Tweens.Kill(t, complete) ?? 0;

    public static int CompleteTweens(this Transform t) => Runtime.Current?.Tweens.Complete(t) ?? 0;
}
