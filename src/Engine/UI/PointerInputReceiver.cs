using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lets the pointer reach the graphics of the canvas on the same object (and of the canvases nested in it
/// that have no receiver of their own). A canvas without one is drawn but never hit.
/// </summary>
public sealed class PointerInputReceiver : Behaviour
{
}
