using System.Numerics;

namespace Vostrel.Platform.Animation;

/// <summary>A value at a time; sprite tracks use <see cref="Sprite"/> instead.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Rendering.Sprite? Sprite = null)
{
    public static Keyframe At(float time, float x, float y = 0, float z = 0, float w = 0) => new(time, new Vector4(x, y, z, w));
}
