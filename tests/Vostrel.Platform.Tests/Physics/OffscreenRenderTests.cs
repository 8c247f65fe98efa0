/*
 * Renders sprites through a camera into a RenderTarget and compares single pixels of the picture
 * read back. Square puts a tinted sprite on a chosen layer and Solid makes a one-colour picture
 * for a texture. A test sets the camera's mask, size, background and target first, then calls
 * Render, and only then ReadPixels, which returns what has been drawn by that time. Expected
 * pixels are worked out from the camera's size and the target's height.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Tests.Physics;

/// <summary>The thumbnail path headless: a second camera draws one layer into a picture.</summary>
public sealed class OffscreenRenderTests : IDisposable
{
    /// <summary>
    /// Must differ from layer 0, which holds the sprite that the mask has to leave out.
    /// </summary>
    private const int RenderLayer = 12;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SpriteRenderer Square(string name, Vector2 at, Color tint, int layer, Texture texture)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(texture);
        r.Color = tint;
        return r;
    }

    [Fact]
    public void Two_coloured_sprites_of_the_render_layer_land_at_their_pixels()
    {
        // White pixels let the tint through unchanged, so exact colours can be compared below.
        var white = new PixelImage(100, 100);
        white.Fill(Color.White);
        var texture = Texture.FromImage(white, "white");
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        Square("left", new Vector2(-1, 0), red, RenderLayer, texture);
        Square("right", new Vector2(1, 0.5f), blue, RenderLayer, texture);
        // Sits in the gap between the other two, where it would show at the picture's centre if
        // the mask were ignored.
        Square("not on the layer", Vector2.Zero, new Color(0, 1, 0), 0, texture);

        var go = new GameObject("render camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        // Render is called by hand below, and it has to draw although the camera is disabled.
        camera.Enabled = false;
        camera.CullingMask = LayerMask.FromLayers(RenderLayer);
        // This is half the visible height: 3 units over 100 rows give 33.3 pixels per unit, and
        // the 200 columns show 6 units.
        camera.OrthographicSize = 1.5f;
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = new RenderTarget(200, 100);

        camera.Render();
        var picture = camera.TargetTexture.ReadPixels();

        Assert.Equal((200, 100), (picture.Width, picture.Height));
        // 33.3 pixels per unit, centre at (100, 50) from the top-left.
        Assert.Equal(red, picture.GetPixel(67, 50));
        // The sprite at (1, 0.5) lands at x = 100 + 33.3 and y = 50 - 16.7. Rows count downward,
        // so a higher world y means a smaller pixel y.
        Assert.Equal(blue, picture.GetPixel(133, 34));
        Assert.Equal(Color.Clear, picture.GetPixel(100, 90));
        Assert.Equal(Color.Clear, picture.GetPixel(5, 5));
        // The green square behind is on another layer: the gap between the two stays clear.
        Assert.Equal(Color.Clear, picture.GetPixel(100, 50));
    }

    [Fact]
    public void A_content_picture_is_sampled_and_a_later_sprite_covers_an_earlier_one()
    {
        var path = Path.Combine(_host.DataDir, "halves.png");
        // The left two columns are yellow and the right two cyan, so a mirrored or unsampled
        // texture would give wrong colours. Going through a PNG on disk brings Texture.FromFile
        // into the test.
        var halves = new PixelImage(4, 2);
        for (var x = 0; x < 4; x++)
        {
            halves.SetPixel(x, 0, x < 2 ? new Color(1, 1, 0) : new Color(0, 1, 1));
            halves.SetPixel(x, 1, x < 2 ? new Color(1, 1, 0) : new Color(0, 1, 1));
        }
        File.WriteAllBytes(path, halves.EncodePng());
        var texture = Texture.FromFile(path, "halves")!;
        var bottom = Square("bottom", Vector2.Zero, Color.White, RenderLayer, texture);
        // Replaces the sprite that Square made. At 2 pixels per unit the 4 by 2 picture covers 2
        // by 1 units, which is columns 10 to 30 and rows 5 to 15 of the target.
        bottom.Sprite = Sprite.Whole(texture, pixelsPerUnit: 2);
        var top = Square("top", new Vector2(0.5f, 0.5f), new Color(1, 0, 1), RenderLayer, Texture.FromImage(Solid(Color.White)));
        // Both sprites lie at z = 0, so depth cannot decide which one is in front.
        top.SortingOrder = 1;

        var go = new GameObject("render camera");
        var camera = go.AddComponent<Camera>();
        camera.CullingMask = LayerMask.FromLayers(RenderLayer);
        camera.OrthographicSize = 1;
        camera.BackgroundColor = Color.Black;
        camera.TargetTexture = new RenderTarget(40, 20);
        camera.Render();
        var picture = camera.TargetTexture.ReadPixels();

        // 10 pixels per unit: the picture is 2 by 1 units around the centre (20, 10).
        Assert.Equal(new Color(1, 1, 0), picture.GetPixel(12, 10));
        Assert.Equal(new Color(0, 1, 1), picture.GetPixel(28, 14));
        // This pixel lies inside both sprites, where the bottom one alone would be cyan, so
        // magenta shows that the higher order was drawn last.
        Assert.Equal(new Color(1, 0, 1), picture.GetPixel(24, 5));
        Assert.Equal(Color.Black, picture.GetPixel(2, 2));
    }

    private static PixelImage Solid(Color c)
    {
        var image = new PixelImage(100, 100);
        image.Fill(c);
        return image;
    }
}
