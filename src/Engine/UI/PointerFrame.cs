using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer as the frame's input poll saw it (screen pixels, origin bottom-left).</summary>
internal readonly record struct PointerFrame(Vector2 Position, bool Down, bool Held, bool Up);
