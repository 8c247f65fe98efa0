using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>A finger down on a touch device as the backend reports it (screen pixels, y up).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
