using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What a pointer handler is told. One instance is reused for every event: read it, do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the pointer's down (null while no press is held).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The topmost object under the pointer whose graphic catches it, if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>True when the pointer moved while held since it went down.</summary>
    public bool Dragging { get; internal set; }
}
