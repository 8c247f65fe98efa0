using System.Collections;
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Nft;

/// <summary>
/// Draws a saved house alone into a picture sized to the house: built off-screen from its record
/// without physics, seen by its own camera on the layer "Render" for one render, then taken down.
/// </summary>
public sealed class HouseToImg : Component
{
    public const int RenderLayer = 13;
    public const string RenderLayerName = "Render";

    /// <summary>Where the house is built: far from any scene's view.</summary>
    public static readonly Vector3 FarAway = new(10000, 10000, 0);

    public Camera? _renderCamera;
    public Transform? _parentToBlocks;
    public int _NFTWidth = 1000;
    public int _NFTHeight = 740;

    private PixelImage? texture2d;
    private Action<bool>? _callback;
    private Vector2 _objectSize;

    public PixelImage? Texture => texture2d;

    public Vector2 ObjectSize => _objectSize;

    /// <summary>
    /// The picture's size in 32-bit floats, truncated: 100 / 1.2 pixels a unit, shrunk in
    /// proportion to fit the largest size. None for a house without a size.
    /// </summary>
    public static (int Width, int Height)? PictureSize(Vector2 objectSize, Vector2 worldScale, int maxWidth, int maxHeight)
    {
        float width = (int)(objectSize.X * 100f / worldScale.X / 1.2f);
        float height = (int)(objectSize.Y * 100f / worldScale.Y / 1.2f);
        if (!float.IsFinite(width) || !float.IsFinite(height) || width < 1 || height < 1) return null;
        var f = MathF.Max(width / maxWidth, height / maxHeight);
        if (f > 1)
        {
            width = (int)(width / f);
            height = (int)(height / f);
        }
        return width < 1 || height < 1 ? null : ((int)width, (int)height);
    }

    /// <summary>Builds and renders the house of the record; the callback says whether a picture came out.</summary>
    public void Ini(string jsonBlocks, Action<bool> callback)
    {
        _callback = callback;
        Release();
        if (Layers.LayerToName(RenderLayer) != RenderLayerName) Layers.Define(RenderLayer, RenderLayerName);
        if (_parentToBlocks == null)
        {
            Finish(false);
            return;
        }
        _parentToBlocks.Position = FarAway;
        var blocks = SaveAndLoad.OpenFromSaves(SaveAndLoad.ListFromData(jsonBlocks), _parentToBlocks.GameObject, ignorePhysics: true);
        // Never taken for the scene's own house while it stands here.
        foreach (var block in blocks) block.Tag = "Untagged";
        StartTask(RenderNextFrame());
    }

    private IEnumerator RenderNextFrame()
    {
        yield return null;
        var house = new List<GameObject>();
        for (var i = 1; i < _parentToBlocks!.ChildCount; i++) house.Add(_parentToBlocks.GetChild(i).GameObject);
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var go in house)
        {
            SetLayer(go.Transform);
            foreach (var collider in go.GetComponents<Collider2D>())
            {
                var b = collider.Bounds;
                minX = MathF.Min(minX, b.XMin);
                minY = MathF.Min(minY, b.YMin);
                maxX = MathF.Max(maxX, b.XMax);
                maxY = MathF.Max(maxY, b.YMax);
            }
        }
        _objectSize = float.IsFinite(minX) ? new Vector2(maxX - minX, maxY - minY) : Vector2.Zero;
        var scale = Transform.LossyScale;
        var size = PictureSize(_objectSize, new Vector2(scale.X, scale.Y), _NFTWidth, _NFTHeight);
        if (size is not { } pixels || _renderCamera == null)
        {
            Log.Warning("HouseToImg: the house has no size (" + house.Count + " blocks); no picture");
            TakeDown(house);
            Finish(false);
            yield break;
        }

        _renderCamera.OrthographicSize = _objectSize.Y / 2;
        var z = _renderCamera.Transform.Position.Z;
        _renderCamera.Transform.Position = new Vector3((minX + maxX) / 2, (minY + maxY) / 2, z);
        _renderCamera.CullingMask = LayerMask.FromLayers(RenderLayer);
        _renderCamera.TargetTexture = new RenderTarget(pixels.Width, pixels.Height);
        _renderCamera.Render();
        texture2d = _renderCamera.TargetTexture.ReadPixels();
        _renderCamera.TargetTexture = null;
        TakeDown(house);
        Log.Info("HouseToImg: house of " + _objectSize.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " x " + _objectSize.Y.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " units drawn at " + pixels.Width + " x " + pixels.Height);
        Finish(true);
    }

    public void Release()
    {
        texture2d = null;
        if (_renderCamera != null) _renderCamera.TargetTexture = null;
    }

    protected override void OnDestroy() => Release();

    private static void TakeDown(List<GameObject> house)
    {
        foreach (var go in house) Destroy(go);
    }

    private static void SetLayer(Transform t)
    {
        t.GameObject.Layer = RenderLayer;
        for (var i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }

    private void Finish(bool ok)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(ok);
    }
}
