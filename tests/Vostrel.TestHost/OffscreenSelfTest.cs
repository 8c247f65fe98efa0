using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Raylib;
using Vostrel.Platform.Rendering;

namespace Vostrel.TestHost;

/// <summary>
/// A hidden mode for the desktop tests (--selftest-offscreen PATH): opens the window, renders
/// two coloured squares of one layer through a second camera into an off-screen picture on
/// the GPU, and saves it as a PNG. A square on another layer must not show.
/// </summary>
internal static class OffscreenSelfTest
{
    public const int Layer = 12;

    public static int Run(string path)
    {
        Engine.Reset(new EngineOptions());
        var saved = false;
        var host = new RaylibHost(new RaylibHostOptions { MaxFrames = 1 });
        if (!host.Run(() => saved = RenderTo(path))) return 1;
        return saved ? 0 : 1;
    }

    private static bool RenderTo(string path)
    {
        var white = new PixelImage(100, 100);
        white.Fill(Color.White);
        var texture = Texture.FromImage(white, "white");
        Square("left", new Vector2(-1, 0), new Color(1, 0, 0), Layer, texture);
        Square("right", new Vector2(1, 0.5f), new Color(0, 0, 1), Layer, texture);
        Square("other layer", Vector2.Zero, new Color(0, 1, 0), 0, texture);

        var go = new GameObject("render camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.Enabled = false;
        camera.CullingMask = LayerMask.FromLayers(Layer);
        camera.OrthographicSize = 1.5f;
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = new RenderTarget(200, 100);
        camera.Render();
        try
        {
            File.WriteAllBytes(path, camera.TargetTexture.ReadPixels().EncodePng());
            Log.Info("OffscreenSelfTest: saved " + path + " by " + OffscreenRendering.Renderer.GetType().Name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("OffscreenSelfTest: cannot save " + path + ": " + e.Message);
            return false;
        }
    }

    private static void Square(string name, Vector2 at, Color tint, int layer, Texture texture)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(texture);
        r.Color = tint;
    }
}
