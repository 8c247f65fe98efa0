using RlColor = Raylib_cs.Color;
using GameColor = Vostrel.Platform.Rendering.Color;

namespace Vostrel.Platform.Raylib;

/// <summary>Our float colours as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor ToRaylib(GameColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
