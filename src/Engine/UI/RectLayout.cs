using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The layout rules of UI rectangles, free of objects so that tests and screen fitting can use them directly.
/// A rectangle's anchors are fractions of its parent's rectangle; its size is the anchors' span plus the size
/// delta; its pivot (fractions of its own size) sits at the anchored position measured from the point of the
/// anchor span that lies at the pivot's fractions.
/// </summary>
public static class RectLayout
{
    /// <summary>Size of a rectangle inside a parent of <paramref name="parentSize"/>.</summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        (parentSize * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Where the pivot lies in the parent's space (the child's local position).</summary>
    public static Vector2 PivotPosition(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition)
    {
        var reference = anchorMin + ((anchorMax - anchorMin) * pivot);
        return parentRect.Min + (parentRect.Size * reference) + anchoredPosition;
    }

    /// <summary>The anchored position that puts the pivot at <paramref name="pivotPosition"/> in the parent's space.</summary>
    public static Vector2 AnchoredPosition(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pivotPosition) =>
        pivotPosition - PivotPosition(parentRect, anchorMin, anchorMax, pivot, Vector2.Zero);

    /// <summary>
    /// The scale factor of a canvas that matches a <paramref name="reference"/> resolution on a
    /// <paramref name="screen"/>: <paramref name="match"/> 0 follows the width, 1 the height, values between
    /// blend the two on a logarithmic scale (so halfway between ×2 and ×0.5 is ×1).
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
            return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * t));
    }

    /// <summary>The largest scale at which all of <paramref name="reference"/> fits on <paramref name="screen"/>.</summary>
    public static float ExpandScaleFactor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
            return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }
}
