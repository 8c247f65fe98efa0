using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>One finger this frame. Positions are screen pixels with y up from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
