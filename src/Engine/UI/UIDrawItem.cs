namespace Engine.UI;

/// <summary>One graphic in the frame's drawing order, with what the groups and canvases above it say.</summary>
internal readonly record struct UIDrawItem(Graphic Graphic, float Alpha, bool Hittable, int Layer, int Order, int Batch, int Sequence);
