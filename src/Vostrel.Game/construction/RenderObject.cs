using System.Collections;
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Construction;

/// <summary>
/// Draws the house into its slot's thumbnail when the player leaves the game scene: a second
/// camera, off until then, frames the blocks' collider bounds and renders the "Render" layer
/// into a 268 × 200 picture, which is kept as a PNG in the data folder under the slot's name.
/// A stored flag says the picture is there; the menu trusts the flag, not the file.
/// </summary>
public sealed class RenderObject : Component
{
    public const string RENDER_TEXT_PREF = SaveAndLoad.ThumbnailFlagSuffix;
    public const string RENDER_TEXT_FILE = SaveAndLoad.ThumbnailFileSuffix;
    public const string RenderLayerName = "Render";
    public const int RenderLayer = 10;

    public Camera? _renderCamera;
    public Transform? _parent;
    public (int Width, int Height) _size = (268, 200);

    /// <summary>
    /// A stored thumbnail: no more pixels than the menu shows (the 268 × 200 drawn here, twice on
    /// each side for a dense screen). The menu places it at its own size, so a larger one is no thumbnail.
    /// </summary>
    public static readonly PictureLimits ThumbnailLimits = new(536, 536L * 400, 2L * 1024 * 1024);

    /// <summary>What one visit of the menu may decode in thumbnails: every slot of both styles at the largest size.</summary>
    public const long MenuPixels = 64L * 536 * 400;

    /// <summary>Renders the blocks into the thumbnail of <paramref name="address"/>, then runs the callback, whatever happens to the picture.</summary>
    public void DoScrean(IReadOnlyList<GameObject>? objects, saveSlots.address address, Action? callback)
    {
        var blocks = objects?.Where(EngineObject.Alive).ToArray() ?? [];
        if (blocks.Length == 0 || _renderCamera == null)
        {
            if (blocks.Length > 0) Log.Warning("RenderObject: no render camera; the slot " + address + " keeps no thumbnail");
            clearRenderTexture(address);
            callback?.Invoke();
            return;
        }

        var (centre, size) = Frame(Bounds(blocks), _size.Width, _size.Height);
        var at = _renderCamera.Transform.Position;
        _renderCamera.Transform.Position = new Vector3(centre, at.Z);
        _renderCamera.OrthographicSize = size;
        if (Application.IsQuitting)
        {
            // No frame comes after the quit hooks: the one off-screen pass is made now, while the window still stands.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Draw(address, blocks);
            Log.Info("RenderObject: the thumbnail of " + address + " drawn on quitting in " + watch.ElapsedMilliseconds + " ms");
            callback?.Invoke();
            return;
        }
        StartTask(WaitScrean(address, callback, blocks));
    }

    /// <summary>
    /// Where the camera looks and its orthographic size for a house filling <paramref name="box"/>:
    /// a relatively tall house fills the picture's height, centred; a wide one fills its width
    /// with its lowest point on the picture's bottom edge.
    /// </summary>
    public static (Vector2 Centre, float Size) Frame(Rect box, int width, int height)
    {
        var centre = box.Center;
        var h = box.Height / 2;
        var a = (float)width / height;
        if (box.Height <= 0 || a >= box.Width / box.Height) return (centre, MathF.Max(h, 0.01f));
        var size = box.Width / a / 2;
        return (centre + new Vector2(0, size - h), size);
    }

    /// <summary>
    /// The box the colliders of the objects cover. An object without one does not widen it; when
    /// none has a collider, each object stands for one unit around its position.
    /// </summary>
    public static Rect Bounds(IEnumerable<GameObject> objects)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var list = objects.ToArray();
        foreach (var go in list)
            foreach (var c in go.GetComponentsInChildren<Collider2D>())
            {
                var b = c.Bounds;
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }
        if (min.X > max.X)
            foreach (var go in list)
            {
                var p = new Vector2(go.Transform.Position.X, go.Transform.Position.Y);
                min = Vector2.Min(min, p - new Vector2(0.5f));
                max = Vector2.Max(max, p + new Vector2(0.5f));
            }
        return min.X > max.X ? new Rect(0, 0, 1, 1) : Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// At the end of the frame the blocks go onto the render layer for the one render and come
    /// straight back to their own layers, so the resident and the disasters find them as before.
    /// </summary>
    public IEnumerator WaitScrean(saveSlots.address address, Action? callback, GameObject[]? blocks = null)
    {
        yield return Wait.EndOfFrame;
        Draw(address, blocks);
        callback?.Invoke();
    }

    private void Draw(saveSlots.address address, GameObject[]? blocks)
    {
        var ok = false;
        try
        {
            if (_renderCamera != null && EngineObject.Alive(_renderCamera))
            {
                var layers = new List<(GameObject, int)>();
                foreach (var go in blocks ?? [])
                    if (EngineObject.Alive(go)) SetLayerRecursively(go, RenderLayer, layers);
                var target = new RenderTarget(_size.Width, _size.Height);
                try
                {
                    _renderCamera.TargetTexture = target;
                    _renderCamera.Render();
                }
                finally
                {
                    _renderCamera.TargetTexture = null;
                    foreach (var (go, layer) in layers)
                        if (EngineObject.Alive(go)) go.Layer = layer;
                }
                ok = saveImg(target.ReadPixels(), address);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("RenderObject: the thumbnail of " + address + " failed: " + e.Message);
        }
        if (ok)
        {
            setFillRenderTexture(address);
            Log.Info("RenderObject: the thumbnail of " + address + " is drawn");
        }
        else
        {
            clearRenderTexture(address);
        }
    }

    /// <summary>Puts an object and all its descendants on a layer.</summary>
    public static void SetLayerRecursively(GameObject obj, int newLayer) => SetLayerRecursively(obj, newLayer, null);

    private static void SetLayerRecursively(GameObject obj, int newLayer, List<(GameObject, int)>? was)
    {
        was?.Add((obj, obj.Layer));
        obj.Layer = newLayer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.GameObject, newLayer, was);
    }

    /// <summary>Writes the picture as the slot's thumbnail file, replacing any older one whole; false when nothing was written.</summary>
    public static bool saveImg(PixelImage? texture, saveSlots.address address)
    {
        var path = FilePath(address);
        try
        {
            var png = texture?.EncodePng();
            if (png is { Length: > 0 })
            {
                DataFolders.EnsureDataDir();
                // Written aside and moved over, so a failed write never leaves half a picture.
                var part = path + ".part";
                File.WriteAllBytes(part, png);
                File.Move(part, path, overwrite: true);
                return true;
            }
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning("RenderObject: cannot write the thumbnail of " + address + ": " + e.Message);
        }
        clearRenderTexture(address);
        return false;
    }

    public static string FilePath(saveSlots.address address) => Path.Combine(DataFolders.DataDir, address + RENDER_TEXT_FILE);

    public static void clearRenderTexture(saveSlots.address address) => Prefs.DeleteKey(address + RENDER_TEXT_PREF);

    public static void setFillRenderTexture(saveSlots.address address) => Prefs.SetInt(address + RENDER_TEXT_PREF, 1);

    public static bool isFillRenderTexture(saveSlots.address address) => Prefs.GetInt(address + RENDER_TEXT_PREF) > 0;

    public static bool ExistFile(saveSlots.address address) => File.Exists(FilePath(address));

    /// <summary>The slot's thumbnail, or none when the file is missing or no picture (logged); its pixels come from the screen's budget when given.</summary>
    public static Texture? loadImg(saveSlots.address address, PictureScreen? screen = null)
    {
        var bytes = LoadImgData(address);
        if (bytes == null) return null;
        var image = PictureGate.Decode(bytes, ThumbnailLimits, "the thumbnail of " + address, screen);
        if (image != null) return Texture.FromImage(image, address + RENDER_TEXT_FILE);
        Log.Warning("RenderObject: the thumbnail of " + address + " is not a picture; the slot shows the placeholder");
        return null;
    }

    /// <summary>The thumbnail file's bytes, or none when it is missing, no regular file, too large or unreadable (logged).</summary>
    public static byte[]? LoadImgData(saveSlots.address address) =>
        PictureFile.Read(FilePath(address), ThumbnailLimits.MaxFileBytes, "the thumbnail of " + address);
}
