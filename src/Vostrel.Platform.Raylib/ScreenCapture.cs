using System.Runtime.InteropServices;
using Raylib_cs;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>Saves what has been drawn this frame as a PNG at a path of our choosing.</summary>
public static class ScreenCapture
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Push the queued draws to the framebuffer before reading it back.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            try
            {
                if (!Rl.ExportImage(image, full))
                {
                    Log.Warning("ScreenCapture: cannot write " + full);
                    return false;
                }
            }
            finally
            {
                Rl.UnloadImage(image);
            }
            Log.Info("ScreenCapture: saved " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("ScreenCapture: cannot write " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>What has been drawn this frame, as the player sees it (rows from the top, opaque).</summary>
    public static PixelImage? Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width <= 0 || image.Height <= 0 || image.Width > PixelImage.MaxSide || image.Height > PixelImage.MaxSide) return null;
            var picture = new PixelImage(image.Width, image.Height);
            unsafe
            {
                Marshal.Copy((IntPtr)image.Data, picture.Pixels, 0, image.Width * image.Height * 4);
            }
            // The framebuffer's alpha says nothing about what shows: a saved picture is opaque.
            for (var i = 3; i < picture.Pixels.Length; i += 4) picture.Pixels[i] = 255;
            return picture;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
