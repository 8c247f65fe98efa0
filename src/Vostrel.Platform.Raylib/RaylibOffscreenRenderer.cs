using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Renders a camera's layers on the GPU into a render texture of the target's size and reads
/// the pixels back (raylib's rows come bottom first, so they are flipped). Main thread only,
/// while the window is open; without a window it hands over to the software renderer.
/// </summary>
public sealed class RaylibOffscreenRenderer : IOffscreenRenderer
{
    private readonly TextureCache _textures;
    private readonly SoftwareOffscreenRenderer _fallback = new();

    public RaylibOffscreenRenderer(TextureCache textures)
    {
        _textures = textures;
    }

    public void Render(Camera camera, RenderTarget target)
    {
        if (!Rl.IsWindowReady())
        {
            _fallback.Render(camera, target);
            return;
        }
        var texture = Rl.LoadRenderTexture(target.Width, target.Height);
        if (!Rl.IsRenderTextureValid(texture))
        {
            Log.Warning("RaylibOffscreenRenderer: no render texture of " + target.Width + "x" + target.Height + "; drawing in software");
            _fallback.Render(camera, target);
            return;
        }
        try
        {
            Rl.BeginTextureMode(texture);
            Rl.ClearBackground(camera.ClearFlags == CameraClearFlags.SolidColor ? RaylibColors.ToRaylib(camera.BackgroundColor) : new Raylib_cs.Color(0, 0, 0, 0));
            var mask = camera.CullingMask;
            foreach (var renderer in RenderRegistry.SortedBackToFront())
            {
                if (renderer is SpriteRenderer sprite && mask.Contains(sprite.GameObject.Layer))
                    DrawSprite(camera, sprite, target.Height);
            }
            Rl.EndTextureMode();
            ReadBack(texture.Texture, target);
        }
        finally
        {
            Rl.UnloadRenderTexture(texture);
        }
    }

    private void DrawSprite(Camera camera, SpriteRenderer renderer, int height)
    {
        var sprite = renderer.Sprite;
        if (sprite == null || renderer.Color.A <= 0) return;
        var gpu = _textures.Get(sprite.Texture);
        if (gpu == null) return;
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var flipX = renderer.FlipX ^ (scale.X < 0);
        var flipY = renderer.FlipY ^ (scale.Y < 0);
        var ppu = camera.PixelsPerUnit;
        var source = sprite.SourceRect;
        var w = source.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * ppu;
        var h = source.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * ppu;
        if (w < 0.01f || h < 0.01f) return;
        var pivotX = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        var pivotY = flipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y;
        var at = camera.WorldToScreenPoint(transform.Position);
        var destination = new Rectangle(at.X, height - at.Y, w, h);
        var origin = new Vector2(pivotX * w, (1 - pivotY) * h);
        var from = new Rectangle(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        var rotation = -(transform.Rotation - camera.Transform.Rotation);
        Rl.DrawTexturePro(gpu.Value, from, destination, origin, rotation, RaylibColors.ToRaylib(renderer.Color));
    }

    private static void ReadBack(Texture2D texture, RenderTarget target)
    {
        var image = Rl.LoadImageFromTexture(texture);
        try
        {
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var surface = target.Surface;
            var bytes = Math.Min(surface.Pixels.Length, image.Width * image.Height * 4);
            unsafe
            {
                Marshal.Copy((IntPtr)image.Data, surface.Pixels, 0, bytes);
            }
            surface.MarkChanged();
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
