/*
 * Turns an emitter's particles and a trail's points into draw calls, scaling world sizes by the
 * camera's pixels per unit. Screen points come with y up, so both methods subtract y from the
 * screen height for raylib's downward y. Calls go through DrawCalls, so a rehearsal hashes the
 * same values instead of drawing.
 */
using System.Numerics;
using Raylib_cs;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Rendering;
using GameColor = Vostrel.Platform.Rendering.Color;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Draws particles and trails for a camera. The scene drawer calls it in sorting order, so
/// smoke and sparks sit among the blocks by layer and order like any sprite.
/// </summary>
internal static class EffectDrawer
{
    public static void DrawParticles(DrawCalls calls, Camera camera, ParticleEmitter emitter, TextureCache textures, int screenHeight)
    {
        var ppu = camera.PixelsPerUnit;
        var sprite = emitter.Sprite;
        var texture = sprite == null ? null : textures.Get(sprite.Texture);
        foreach (ref readonly var p in emitter.Particles)
        {
            var size = emitter.SizeAt(p) * ppu;
            if (size < 0.5f) continue;
            var s = camera.WorldToScreenPoint(p.Position);
            var at = new Vector2(s.X, screenHeight - s.Y);
            var color = RaylibColors.ToRaylib(emitter.ColorAt(p));
            if (texture is { } tex && sprite != null)
            {
                var src = sprite.SourceRect;
                // Half the size as origin centres the sprite on the particle: size 20 at x 100
                // covers 90 to 110. The angle is negated because flipping y reverses the turn.
                calls.Texture(tex, new Rectangle(src.X, src.Y, src.Width, src.Height), new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2), -p.Rotation, color);
            }
            else calls.Circle(at, size / 2, color);
        }
    }

    public static void DrawTrail(DrawCalls calls, Camera camera, TrailRenderer trail, int screenHeight)
    {
        var ppu = camera.PixelsPerUnit;
        // Each point is joined to the one before, so fewer than two points draw nothing.
        for (var i = 1; i < trail.PointCount; i++)
        {
            var a = trail.GetPoint(i - 1, out var ageA);
            var b = trail.GetPoint(i, out _);
            // Age 0 gives StartWidth, 1 gives EndWidth: 0.4 to 0.1 at age 0.5 is 0.25 units, 25
            // pixels at 100 per unit.
            var width = (trail.EndWidth + (trail.StartWidth - trail.EndWidth) * (1 - ageA)) * ppu;
            var color = trail.Color * GameColor.Lerp(trail.StartColor, trail.EndColor, ageA);
            var sa = camera.WorldToScreenPoint(a);
            var sb = camera.WorldToScreenPoint(b);
            calls.Line(new Vector2(sa.X, screenHeight - sa.Y), new Vector2(sb.X, screenHeight - sb.Y), Math.Max(1, width), RaylibColors.ToRaylib(color));
        }
    }
}
