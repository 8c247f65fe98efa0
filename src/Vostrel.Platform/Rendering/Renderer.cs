using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// Something drawn in the world by the cameras: sorted by sorting layer, then order, then
/// depth (farther first). Running renderers are listed in <see cref="RenderRegistry"/>.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = SortingLayers.Default;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? SortingLayers.Default;
    }

    public int SortingOrder { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Bounds in world units, for culling and hit tests.</summary>
    public abstract Rect WorldBounds { get; }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
