/*
 * Covers three separate pieces of rendering: the camera's conversion between world and screen
 * points, the order in which renderers are drawn, and the encoding and decoding of PixelImage. The
 * host supplies the 1280 by 720 window from which the expected screen points are worked out.
 * MakeCamera is used by the conversion test alone; the sorting test builds its renderers itself,
 * and the picture test needs neither.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Tests.Rendering;

public sealed class CameraAndImageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tag is what lets Camera.Main find this camera, which the conversion test checks.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size, float rotation = 0)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Screen z is the distance from the camera: 0 - (-10) = 10. At size 2.5 the window shows 5
    /// units, so a unit is 720 / 5 = 144 pixels and x = 640 + 144 = 784. A camera turned by 90 sees
    /// world +x as down, so y = 360 - 72 = 288.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, Vector3> Points => new()
    {
        // 1280x720 window, size 5: 72 pixels per unit, y up from the bottom-left.
        { new Vector3(0, 0, -10), 5f, 0f, new Vector3(0, 0, 0), new Vector3(640, 360, 10) },
        { new Vector3(0, 0, -10), 5f, 0f, new Vector3(1, -5, 0), new Vector3(712, 0, 10) },
        { new Vector3(3, 2, -10), 2.5f, 0f, new Vector3(4, 2, -10), new Vector3(784, 360, 0) },
        { new Vector3(0, 0, -10), 5f, 90f, new Vector3(1, 0, 0), new Vector3(640, 288, 10) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_and_screen_points_convert_both_ways(Vector3 cameraAt, float size, float rotation, Vector3 world, Vector3 screen)
    {
        var camera = MakeCamera(cameraAt, size, rotation);
        var s = camera.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(screen, s) < 1e-3f, "screen " + s);
        // The computed point goes back in with its z, since without the depth the world z could
        // not be recovered.
        var back = camera.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world, back) < 1e-4f, "world " + back);
        Assert.Same(camera, Camera.Main);
        Assert.Equal((1280, 720), (camera.PixelWidth, camera.PixelHeight));
    }

    [Fact]
    public void Renderers_sort_by_layer_then_order_then_depth()
    {
        // Listed from back to front: this order, not the names, decides what covers what.
        SortingLayers.Define("Background", "Default", "Front");
        SpriteRenderer Make(string name, string layer, int order, float z)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = new Vector3(0, 0, z);
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        Make("sticker", "Default", 1, -11);
        Make("front", "Front", -5, 0);
        Make("block", "Default", 1, -10);
        Make("carried", "Default", 5, -10);
        Make("sky", "Background", 100, 0);
        var names = RenderRegistry.SortedBackToFront().ToArray().Select(r => r.GameObject.Name);
        // The layer outranks the order, so sky stays last in depth despite its 100 and front stays
        // on top despite its -5. Block and sticker tie at order 1, and the lower z, -11 against
        // -10, is drawn later.
        Assert.Equal(new[] { "sky", "block", "sticker", "carried", "front" }, names);
    }

    [Fact]
    public void Pictures_survive_png_and_jpeg_round_trips_and_bad_bytes_give_null()
    {
        var image = new PixelImage(64, 32);
        image.Fill(Color.FromHex("#6DBE45"));
        // A single odd pixel off the diagonal would reveal shifted or swapped coordinates.
        image.SetPixel(3, 2, Color.FromHex("#3A2A20"));

        var png = PixelImage.Decode(image.EncodePng())!;
        Assert.Equal((64, 32), (png.Width, png.Height));
        Assert.Equal(image.Pixels, png.Pixels);

        var jpeg = PixelImage.Decode(image.EncodeJpeg(75))!;
        // JPEG is lossy, so one pixel far from the odd one is compared, with a tolerance of 8
        // levels.
        var centre = jpeg.GetPixel(40, 20);
        Assert.InRange(centre.G8, 0xBE - 8, 0xBE + 8);

        Assert.Null(PixelImage.Decode(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(PixelImage.Decode(Array.Empty<byte>()));
    }
}
