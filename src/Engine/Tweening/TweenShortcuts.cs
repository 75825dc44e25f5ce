/*
 * Wraps Tweens.To for common properties: each shortcut passes a getter, a setter and an end value,
 * then sets its object as the target so Tweens.Kill can match it by reference. The returned tween
 * is already queued in TweenRunner. Its start value is read through the getter once the delay is
 * over, unless From fixed it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Ready-made tweens of transforms, opacity groups and graphics; each targets its object (see <see cref="Tweens.Kill(object, bool)"/>).</summary>
public static class TweenShortcuts
{
    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);

    /// <summary>
    /// Rereads the colour at each write and replaces only alpha, so red, green and blue set
    /// meanwhile by other code survive.
    /// </summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration).SetTarget(graphic);

    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tweens.To(() => transform.Position, p => transform.Position = p, position, duration).SetTarget(transform);

    public static ValueTween<Vector3> MoveLocalTo(this Transform transform, Vector3 localPosition, float duration) =>
        Tweens.To(() => transform.LocalPosition, p => transform.LocalPosition = p, localPosition, duration).SetTarget(transform);

    public static ValueTween<Vector2> MoveAnchoredTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, anchoredPosition, duration).SetTarget(rect);

    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Tweens.To(() => transform.LocalScale, s => transform.LocalScale = s, localScale, duration).SetTarget(transform);

    /// <summary>
    /// Slerp takes the shortest arc, so an end 270 degrees away is reached by turning 90 the other
    /// way.
    /// </summary>
    public static ValueTween<Quaternion> RotateLocalTo(this Transform transform, Quaternion localRotation, float duration) =>
        Tweens.To(() => transform.LocalRotation, r => transform.LocalRotation = r, localRotation, duration).SetTarget(transform);
}
