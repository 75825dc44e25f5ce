using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// The pure computations of screen fitting: the game area between the two aspect limits, the edge bars around it,
/// the safe rectangle inside it and the safe panel's scale. All sizes in reference units unless named pixels.
/// </summary>
public static class ScreenFitLayout
{
    /// <summary>
    /// Result of fitting a screen: units per pixel, the game area's size, and the bar sizes (null: those bars are
    /// off; a screen exactly at the tall limit has its top and bottom bars on at size 0).
    /// </summary>
    public readonly record struct Fit(float Scale, Vector2 GameSize, float? TopBottomBar, float? LeftRightBar);

    /// <summary>Fits a screen of <paramref name="screen"/> pixels to a design of <paramref name="reference"/> units.</summary>
    public static Fit Compute(Vector2 screen, Vector2 reference, Vector2 tall, Vector2 wide)
    {
        var tallRate = tall.Y / tall.X;
        var wideRate = wide.Y / wide.X;
        var rate = screen.Y / screen.X;
        if (rate > reference.Y / reference.X)
        {
            var scale = reference.X / screen.X;
            var size = screen * scale;
            if (rate >= tallRate)
            {
                var bar = CeilBar((size.Y - (tallRate * size.X)) * 0.5f);
                return new Fit(scale, new Vector2(size.X, tallRate * size.X), bar, null);
            }

            return new Fit(scale, size, null, null);
        }
        else
        {
            var scale = reference.Y / screen.Y;
            var size = screen * scale;
            if (rate < wideRate)
            {
                var bar = CeilBar((size.X - (size.Y / wideRate)) * 0.5f);
                return new Fit(scale, new Vector2(size.Y / wideRate, size.Y), null, bar);
            }

            return new Fit(scale, size, null, null);
        }
    }

    /// <summary>
    /// A bar's size: the space left, rounded up to whole units. Rounded to a thousandth first, so that float noise
    /// on a screen exactly at a limit (a few millionths of a unit) gives no one-unit bar.
    /// </summary>
    private static float CeilBar(float space) => MathF.Ceiling(MathF.Round(space, 3));

    /// <summary>
    /// The safe part of <paramref name="gameRect"/> (centred on the screen, in units) for a device safe area in pixels
    /// from the bottom-left; empty when they do not overlap.
    /// </summary>
    public static Rect SafeRect(Rect safePixels, Vector2 screen, float scale, Rect gameRect, bool bottomMargin)
    {
        if (!bottomMargin && safePixels.Y > 0)
            safePixels = new Rect(safePixels.X, 0, safePixels.Width, safePixels.Height + safePixels.Y);
        var pos = (safePixels.Min - (screen / 2)) * scale;
        var safe = new Rect(pos.X, pos.Y, safePixels.Width * scale, safePixels.Height * scale);
        return safe.Overlaps(gameRect) ? Rect.Intersect(safe, gameRect) : Rect.Zero;
    }

    /// <summary>The safe panel's uniform scale and size: at least the design size in its own units, filling <paramref name="safe"/> once scaled.</summary>
    public static (float Scale, Vector2 Size) SafePanel(Rect safe, Vector2 reference)
    {
        if (safe.Width >= reference.X && safe.Height >= reference.Y)
            return (1, safe.Size);
        if (safe.Width <= 0 || safe.Height <= 0)
            return (0, Vector2.Zero);
        var sx = safe.Width / reference.X;
        var sy = safe.Height / reference.Y;
        return sx < sy
            ? (sx, new Vector2(reference.X, safe.Height / sx))
            : (sy, new Vector2(safe.Width / sy, reference.Y));
    }
}
