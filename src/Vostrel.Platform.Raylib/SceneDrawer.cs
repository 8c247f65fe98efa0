using System.Numerics;
using Raylib_cs;
using Transform = Vostrel.Platform.Core.Transform;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Draws what the running cameras see: each camera in rising depth clears its viewport, then
/// the renderers of its layers are drawn back to front. World y is up; raylib's screen y is
/// down, and this is the only place that flips it.
/// </summary>
public sealed class SceneDrawer
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly DrawCalls _calls;
    private readonly List<Camera> _cameras = new();

    public SceneDrawer(TextureCache textures, FontSet fonts, DrawCalls calls)
    {
        _textures = textures;
        _fonts = fonts;
        _calls = calls;
    }

    public void Draw()
    {
        _cameras.Clear();
        foreach (var camera in RenderRegistry.Cameras)
        {
            if (camera.TargetTexture != null) continue;
            // Insertion keeps cameras of equal depth in the order they were enabled.
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
            _cameras.Insert(at, camera);
        }
        var renderers = RenderRegistry.SortedBackToFront();
        foreach (var camera in _cameras) DrawCamera(camera, renderers, Screen.Height);
    }

    /// <summary>
    /// Draws one camera's view into the current surface (the window, or a render texture of
    /// <paramref name="screenHeight"/> pixels while raylib is in texture mode).
    /// </summary>
    internal void DrawCamera(Camera camera, ReadOnlySpan<Renderer> renderers, int screenHeight)
    {
        var view = camera.PixelRect;
        if (view.Width < 1 || view.Height < 1) return;
        var left = (int)MathF.Round(view.X);
        var top = (int)MathF.Round(screenHeight - view.YMax);
        var width = (int)MathF.Round(view.Width);
        var height = (int)MathF.Round(view.Height);

        _calls.BeginScissor(left, top, width, height);
        try
        {
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
                _calls.Rectangle(new Rectangle(left, top, width, height), Vector2.Zero, 0, RaylibColors.ToRaylib(camera.BackgroundColor));

            var mask = camera.CullingMask;
            var worldView = camera.WorldView;
            var canCull = camera.Transform.Rotation == 0;
            foreach (var renderer in renderers)
            {
                if (!mask.Contains(renderer.GameObject.Layer)) continue;
                switch (renderer)
                {
                    case SpriteRenderer sprite:
                        if (canCull && !sprite.WorldBounds.Overlaps(worldView)) continue;
                        DrawSprite(camera, sprite, screenHeight);
                        break;
                    case WorldText text:
                        DrawText(camera, text, screenHeight);
                        break;
                    case Animation.ParticleEmitter emitter:
                        EffectDrawer.DrawParticles(_calls, camera, emitter, _textures, screenHeight);
                        break;
                    case Animation.TrailRenderer trail:
                        EffectDrawer.DrawTrail(_calls, camera, trail, screenHeight);
                        break;
                }
            }
        }
        finally
        {
            _calls.EndScissor();
        }
    }

    private void DrawSprite(Camera camera, SpriteRenderer renderer, int screenHeight)
    {
        var sprite = renderer.Sprite;
        if (sprite == null || renderer.Color.A <= 0) return;
        var gpu = _textures.Get(sprite.Texture);
        if (gpu == null) return;

        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        // A negative scale mirrors just as a flip does; both mirror about the pivot.
        var flipX = renderer.FlipX ^ (scale.X < 0);
        var flipY = renderer.FlipY ^ (scale.Y < 0);
        var ppu = camera.PixelsPerUnit;
        var source = sprite.SourceRect;
        var width = source.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * ppu;
        var height = source.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * ppu;
        if (width < 0.01f || height < 0.01f) return;

        var pivotX = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        var pivotY = flipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y;
        var at = camera.WorldToScreenPoint(transform.Position);
        var destination = new Rectangle(at.X, screenHeight - at.Y, width, height);
        var origin = new Vector2(pivotX * width, (1 - pivotY) * height);
        var from = new Rectangle(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        _calls.Texture(gpu.Value, from, destination, origin, ScreenRotation(camera, transform), RaylibColors.ToRaylib(renderer.Color));
    }

    private void DrawText(Camera camera, WorldText text, int screenHeight)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0) return;
        var size = text.Size * MathF.Abs(text.Transform.LossyScale.Y) * camera.PixelsPerUnit;
        if (size < 1) return;
        var font = _fonts.Get(text.Bold);
        var spacing = 0f;
        var measured = Rl.MeasureTextEx(font, text.Text, size, spacing);
        var originX = text.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => measured.X,
            _ => measured.X / 2,
        };
        // The anchor is the middle of the line, as WorldText's bounds have it.
        var origin = new Vector2(originX, measured.Y / 2);
        var at = camera.WorldToScreenPoint(text.Transform.Position);
        _calls.Text(font, text.Text, new Vector2(at.X, screenHeight - at.Y), origin, ScreenRotation(camera, text.Transform), size, spacing, RaylibColors.ToRaylib(text.Color));
    }

    // World angles turn counter-clockwise with y up; raylib's turn clockwise on screen.
    private static float ScreenRotation(Camera camera, Transform transform) =>
        -(transform.Rotation - camera.Transform.Rotation);
}
