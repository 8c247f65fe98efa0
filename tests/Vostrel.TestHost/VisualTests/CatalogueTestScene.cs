/*
 * Lays out a style's item pictures as world sprites in a grid centred on the origin. Build loads
 * the database, flattens its readable groups into one item list, fits the camera to the row count,
 * then places a background square and a scaled picture per item. Problems go to the log and do not
 * stop the run: a missing database leaves the sheet empty, a missing picture leaves its cell
 * magenta.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.TestHost.VisualTests;

/// <summary>
/// A contact sheet of every item picture of one style's shipped database, found the way the item
/// menu finds them, one cell per item in database order. An item without a picture shows as a
/// magenta cell, so a blank item cannot hide.
/// </summary>
public static class CatalogueTestScene
{
    public const int Columns = 12;
    public const float Cell = 1.6f;

    public static readonly Color CellFill = Palette.Earth.Panel;
    public static readonly Color Missing = Color.FromHex("#FF00FF");

    /// <summary>
    /// Largest side of a picture in world units; it stays below the 1.5 unit background square so
    /// that a rim of the cell shows.
    /// </summary>
    private const float Picture = 1.4f;

    public static void Build(ApplicationModel.styles style)
    {
        var db = style == ApplicationModel.styles.moon ? ApplicationModel.dbMoonName : ApplicationModel.dbName;
        var text = Resources.LoadText(db);
        if (text == null)
        {
            Log.Error("CatalogueTestScene: no database " + db);
            return;
        }
        // The IsReadable filter has to come before value is used, since the null-forgiving
        // operator checks nothing at run time.
        var items = jsonDb.allJsonButton.ToObject(text).buttons.Where(b => b.IsReadable).SelectMany(b => b.value!.Items).ToArray();
        // Rounds up, so a partly filled last row counts: 13 items give 24 / 12 = 2 rows.
        var rows = (items.Length + Columns - 1) / Columns;

        var camera = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        // OrthographicSize is half the visible height, so two rows need 1.6, plus a 0.3 margin
        // above and below. Only the height is fitted; the width shown depends on the window's
        // shape.
        if (camera != null) camera.OrthographicSize = rows * Cell / 2 + 0.3f;

        var fill = Solid(CellFill);
        var missing = Solid(Missing);
        // Centre of the top-left cell. With two rows it is (-8.8, 0.8), and item 13 lands in
        // column 1, row 1 at (-7.2, -0.8).
        var origin = new Vector2(-(Columns - 1) * Cell / 2, (rows - 1) * Cell / 2);
        for (var i = 0; i < items.Length; i++)
        {
            var centre = origin + new Vector2(i % Columns * Cell, -(i / Columns) * Cell);
            // Only items whose button name is btn3 get a second lookup, as a sprite of their own;
            // for the others a miss in the atlas counts as missing.
            var sprite = LoadImageFromAtlas.GetSprite(items[i].img, style)
                         ?? (LoadImageFromAtlas.GetBtnName(items[i].img) == "btn3" ? Sprites.Load(items[i].img) : null);
            if (sprite == null) Log.Error("CatalogueTestScene: no picture for " + items[i].img);
            // The 0.1 taken off leaves a gap between neighbouring cells, and order -1 keeps the
            // square behind the picture.
            Place("Cell" + i, sprite == null ? missing : fill, centre, new Vector2(Cell - 0.1f), -1);
            if (sprite == null) continue;
            // One factor for both axes keeps the proportions, and the cap of 1 stops small
            // pictures from being enlarged: a 2.8 × 1.4 sprite gets 0.5.
            var fit = MathF.Min(1, MathF.Min(Picture / sprite.Size.X, Picture / sprite.Size.Y));
            Place(items[i].img, sprite, centre, new Vector2(fit), 0);
        }
        Log.Info("CatalogueTestScene: " + items.Length + " " + style + " items");
    }

    /// <summary>
    /// One pixel at one pixel per unit makes a 1 × 1 unit sprite, so the scale passed to Place is
    /// directly the square's size in world units.
    /// </summary>
    private static Sprite Solid(Color color)
    {
        var image = new PixelImage(1, 1);
        image.Fill(color);
        return Sprite.FromImage(image, "solid", pixelsPerUnit: 1);
    }

    private static void Place(string name, Sprite sprite, Vector2 centre, Vector2 scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(centre, 0);
        go.Transform.LocalScale = new Vector3(scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
    }
}
