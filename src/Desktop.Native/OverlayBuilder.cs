using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Native;

/// <summary>Small helpers that lay out the plug-in's overlay pieces on its canvas (reference width 1080).</summary>
internal static class OverlayBuilder
{
    public static readonly Color Shade = new(0f, 0f, 0f, 0.82f);
    public static readonly Color Card = new(0.13f, 0.15f, 0.2f, 1f);
    public static readonly Color Accent = new(0.96f, 0.66f, 0.18f, 1f);
    public static readonly Color Muted = new(0.35f, 0.38f, 0.45f, 1f);

    /// <summary>A rectangle spanning the fractions <paramref name="min"/> to <paramref name="max"/> of its parent.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 min, Vector2 max, Color? color, bool blocksInput = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        if (color is { } c)
        {
            var image = go.AddComponent<Image>();
            image.Color = c;
            image.RaycastTarget = blocksInput;
        }

        return rect;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 min, Vector2 max, Color? color = null)
    {
        var rect = Panel(parent, name, min, max, null);
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 min, Vector2 max, Color color, Action onClick)
    {
        var rect = Panel(parent, name, min, max, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(rect.Transform, "Label", text, 44, Vector2.Zero, Vector2.One);
        return button;
    }

    /// <summary>A frame outline (four thin bars) at screen fractions measured from the top-left.</summary>
    public static RectTransform Frame(Transform parent, string name, float left, float top, float width, float height, Color color)
    {
        var min = new Vector2(left, 1f - top - height);
        var max = new Vector2(left + width, 1f - top);
        var frame = Panel(parent, name, min, max, new Color(color.R, color.G, color.B, 0.18f), blocksInput: false);
        const float t = 0.01f;
        Panel(frame.Transform, "Top", new Vector2(0, 1 - t), Vector2.One, color, false);
        Panel(frame.Transform, "Bottom", Vector2.Zero, new Vector2(1, t), color, false);
        Panel(frame.Transform, "Left", Vector2.Zero, new Vector2(t, 1), color, false);
        Panel(frame.Transform, "Right", new Vector2(1 - t, 0), Vector2.One, color, false);
        Label(frame.Transform, "Label", name, 30, Vector2.Zero, Vector2.One);
        return frame;
    }
}
