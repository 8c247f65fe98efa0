using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Shell;

namespace Vostrel.Game.Residents;

/// <summary>
/// Where the disasters place things: screen points of the main camera turned into world points at
/// a chosen depth, the view's edges, and what a projectile may hit.
/// </summary>
public static class DisasterView
{
    /// <summary>The world point under a screen pixel (y up from the bottom edge) at the depth <paramref name="z"/>.</summary>
    public static Vector3 ScreenToWorld(float screenX, float screenY, float z)
    {
        var camera = Camera.Main;
        if (camera == null) return new Vector3(0, 0, z);
        var w = camera.ScreenToWorldPoint(new Vector2(screenX, screenY));
        return new Vector3(w.X, w.Y, z);
    }

    public static Vector3 ScreenOf(Vector3 world) => Camera.Main?.WorldToScreenPoint(world) ?? Vector3.Zero;

    /// <summary>Half the view's width in world units.</summary>
    public static float HalfWidth => Camera.Main is { } c ? c.OrthographicSize * c.Aspect : 0;

    /// <summary>A flier's start: at the view's height, a quarter of the view's width left of its centre (own depth kept).</summary>
    public static void PlaceLeftOfCentre(Transform flier)
    {
        if (Camera.Main is not { } camera) return;
        var c = camera.Transform.Position;
        flier.Position = new Vector3(c.X - 0.5f * HalfWidth, c.Y, flier.Position.Z);
    }

    /// <summary>True once a point is farther than <paramref name="margin"/> units outside the view (any side).</summary>
    public static bool IsOutside(Vector3 world, float margin)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var view = camera.WorldView;
        return world.X < view.XMin - margin || world.X > view.XMax + margin || world.Y < view.YMin - margin || world.Y > view.YMax + margin;
    }

    /// <summary>
    /// The screen x (pixels from the left) where the item tabs and, when it is open, the item menu
    /// end: whatever stands left of it is behind them.
    /// </summary>
    public static float LeftControlsRight()
    {
        var right = 0f;
        foreach (var name in new[] { CreateItem.ScrollViewName, ApplicationModel.tabsName.btnBasic.ToString() })
            if (ScreenLocator.TryFind(name, out var rect)) right = MathF.Max(right, rect.XMax);
        return right;
    }

    /// <summary>The top of the floor, where things stand; null without a floor.</summary>
    public static float? FloorTop() => GameObject.Find(CollisionsItems.FloorTag)?.GetComponent<Collider2D>()?.Bounds.YMax;

    /// <summary>What a meteor, bolt, laser or fireball goes off on: a house item or the floor.</summary>
    public static bool IsHouseOrFloor(Collider2D other) =>
        other.CompareTag(CollisionsItems.ItemHouseTag) || other.CompareTag(CollisionsItems.FloorTag);
}
