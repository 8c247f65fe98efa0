/*
 * Keeps the lists that renderers and cameras join in OnEnable and leave in OnDisable, and derives
 * a cached drawing order for the renderers. Adding or removing a renderer marks that order stale,
 * and SortedBackToFront rebuilds it on the next call. Cameras stay in list order, which
 * Camera.Main relies on to find the first tagged one.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>The running renderers and cameras, in the order they were enabled.</summary>
public static class RenderRegistry
{
    private static readonly List<Renderer> RendererList = new();
    private static readonly List<Camera> CameraList = new();
    private static readonly Comparer<SortKey> KeyOrder = Comparer<SortKey>.Create(static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        // Array.Sort is not stable, so the list index settles ties; without it, equal renderers
        // could swap places between sorts.
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    });

    private static Renderer[] _sorted = Array.Empty<Renderer>();
    private static SortKey[] _keys = Array.Empty<SortKey>();
    private static bool _sortedDirty = true;
    private static long _sortedFrame = -1;

    public static IReadOnlyList<Renderer> Renderers => RendererList;

    public static IReadOnlyList<Camera> Cameras => CameraList;

    internal static void Add(Renderer r)
    {
        RendererList.Add(r);
        _sortedDirty = true;
    }

    internal static void Remove(Renderer r)
    {
        RendererList.Remove(r);
        _sortedDirty = true;
    }

    internal static void Add(Camera c) => CameraList.Add(c);

    internal static void Remove(Camera c) => CameraList.Remove(c);

    /// <summary>
    /// The renderers back to front: layer, order, then depth (larger z is farther), then
    /// the order they were enabled. Sorted once per frame.
    /// </summary>
    public static ReadOnlySpan<Renderer> SortedBackToFront()
    {
        // Changes to layer, order or z do not set the dirty flag; the frame check picks them up,
        // so one made after this frame's sort shows in the next frame.
        if (_sortedDirty || _sortedFrame != Time.FrameCount)
        {
            // The arrays must match the count exactly, as the whole of _sorted is returned. With
            // an unchanged count they are reused, so a span kept from an earlier call sees its
            // contents rewritten.
            if (_sorted.Length != RendererList.Count)
            {
                _sorted = new Renderer[RendererList.Count];
                _keys = new SortKey[RendererList.Count];
            }
            RendererList.CopyTo(_sorted);
            for (var i = 0; i < _sorted.Length; i++)
            {
                var r = _sorted[i];
                _keys[i] = new SortKey(SortingLayers.IndexOf(r.SortingLayerName), r.SortingOrder, r.Transform.Position.Z, i);
            }
            Array.Sort(_keys, _sorted, KeyOrder);
            _sortedDirty = false;
            _sortedFrame = Time.FrameCount;
        }
        return _sorted;
    }

    private readonly record struct SortKey(int Layer, int Order, float Z, int Index);
}
