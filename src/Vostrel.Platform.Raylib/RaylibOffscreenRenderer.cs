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
    private readonly SceneDrawer _drawer;
    private readonly SoftwareOffscreenRenderer _fallback = new();

    public RaylibOffscreenRenderer(SceneDrawer drawer)
    {
        _drawer = drawer;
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
            // A camera that does not clear leaves the picture transparent around what it draws.
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            _drawer.DrawCamera(camera, RenderRegistry.SortedBackToFront(), target.Height);
            Rl.EndTextureMode();
            ReadBack(texture.Texture, target);
        }
        finally
        {
            Rl.UnloadRenderTexture(texture);
        }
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
