using System.Numerics;

namespace Engine.Platform.X11;

/// <summary>One recorded pointer event, at a place in root-window pixels (origin top-left, y down).</summary>
internal readonly record struct RecordedPointer(PointerEventType Type, Vector2 RootPosition);
