using System.Numerics;
using System.Text.Json.Nodes;
using static Grainfall.Cli.Levels.Doc;

namespace Grainfall.Cli.Levels;

/// <summary>
/// Where a UI rectangle sits in its parent: anchors (fractions of the parent) plus corner offsets in canvas
/// units, so that bars and buttons keep their size and margins on every screen shape instead of stretching.
/// </summary>
internal readonly record struct UIPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
{
    /// <summary>Between two anchor points of the parent, no offsets.</summary>
    public static UIPlace Fractions(float x0, float y0, float x1, float y1) => new(new(x0, y0), new(x1, y1), default, default);

    /// <summary>The whole parent, grown by <paramref name="margin"/> units on every side (negative shrinks).</summary>
    public static UIPlace Fill(float margin = 0) => new(Vector2.Zero, Vector2.One, new(-margin), new(margin));

    /// <summary>A fixed size centred on a point of the parent (fractions).</summary>
    public static UIPlace Centred(float width, float height, float x = 0.5f, float y = 0.5f) =>
        new(new(x, y), new(x, y), new(-width / 2, -height / 2), new(width / 2, height / 2));

    /// <summary>Across the parent between side margins, <paramref name="top"/> units below its top edge.</summary>
    public static UIPlace Row(float top, float height, float left = 0, float right = 0) =>
        new(new(0, 1), new(1, 1), new(left, -top - height), new(-right, -top));

    /// <summary>Across the parent between side margins, <paramref name="bottom"/> units above its bottom edge.</summary>
    public static UIPlace RowFromBottom(float bottom, float height, float left = 0, float right = 0) =>
        new(Vector2.Zero, new(1, 0), new(left, bottom), new(-right, bottom + height));

    /// <summary>A fixed size whose centre sits <paramref name="dx"/>, <paramref name="dy"/> units from a point of the parent.</summary>
    public static UIPlace At(float x, float y, float dx, float dy, float width, float height) =>
        new(new(x, y), new(x, y), new(dx - (width / 2), dy - (height / 2)), new(dx + (width / 2), dy + (height / 2)));

    /// <summary>The rectangle's document form (pivot in the middle).</summary>
    public JsonObject ToRectTransform()
    {
        var size = OffsetMax - OffsetMin;
        var position = (OffsetMin + OffsetMax) / 2;
        var fields = new JsonObject { ["anchorMin"] = Vec(AnchorMin.X, AnchorMin.Y), ["anchorMax"] = Vec(AnchorMax.X, AnchorMax.Y) };
        if (position != Vector2.Zero)
            fields["anchoredPosition"] = Vec(position.X, position.Y);
        fields["sizeDelta"] = Vec(size.X, size.Y);
        return Comp("RectTransform", fields);
    }
}
