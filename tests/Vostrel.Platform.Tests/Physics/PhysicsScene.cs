using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Platform.Tests.Physics;

/// <summary>Builds the small scenes the physics tests step: a floor, boxes, balls.</summary>
internal static class PhysicsScene
{
    /// <summary>A static floor whose top is at y = 0.</summary>
    public static BoxCollider2D Floor(float width = 40f, string tag = "floor")
    {
        var go = new GameObject("floor") { Tag = tag };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    public static Rigidbody2D Box(Vector2 at, float size = 1f, string name = "box", float mass = 1f)
    {
        var go = new GameObject(name) { Tag = "Crate" };
        go.Transform.Position = new Vector3(at, -10f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody2D Ball(Vector2 at, float radius = 0.5f, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    public static HeadlessHost Host()
    {
        // One fixed step per stepped frame keeps the counting simple.
        return new HeadlessHost { FrameSeconds = Time.DefaultFixedDeltaTime };
    }
}
