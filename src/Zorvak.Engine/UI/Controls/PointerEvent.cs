using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>The pointer as a control sees it: screen pixels (origin bottom-left, y up) and the move since the last event.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
