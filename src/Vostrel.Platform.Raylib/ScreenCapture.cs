using Raylib_cs;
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
}
