/*
 * Verifies the arithmetic and the tree rules of Transform together with lookup by name, path and
 * tag. Placement tests compare local and world values with hand-computed numbers, using small
 * tolerances because rotation brings in rounding. The remaining tests cover reparenting, sibling
 * order and the effect of inactive parents on searches. No frame is ever stepped, so changes to
 * the hierarchy have to show at once.
 */
using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " got " + actual);
    }

    [Fact]
    public void World_placement_composes_position_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, -1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, -10);
        child.LocalRotation = 45;

        // Scaling comes first, then rotation, then the offset: (1, 0) doubles to (2, 0), turns by
        // 90 degrees to (0, 2), and adding (10, 0) gives (10, 2). Depth is -1 plus -10 at scale 1,
        // so -11.
        Near(new Vector3(10, 2, -11), child.Position);
        // Rotations add up: 90 from the parent and 45 of its own.
        Assert.Equal(135f, child.Rotation, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);
        Near(new Vector3(1, 0, -10), parent.InverseTransformPoint(child.Position));

        child.Position = new Vector3(10, 4, -1);
        // Setting a world position solves backwards: the offset from the parent is (0, 4), turned
        // back by 90 degrees it is (4, 0), and halved by the scale it is (2, 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
        child.Rotation = 0;
        // To face 0 in the world under a parent at 90, the local angle has to be -90.
        Assert.Equal(-90f, child.LocalRotation, 3);
        Assert.Equal(0f, child.Rotation, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalRotation = 30;
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 2, 0);
        b.LocalRotation = 10;
        // Taken before the move, while b is still a root and its world and local values agree.
        var worldBefore = b.Position;
        var rotationBefore = b.Rotation;
        var localBefore = b.LocalPosition;

        b.SetParent(a, worldPositionStays);

        if (worldPositionStays)
        {
            Near(worldBefore, b.Position);
            Assert.Equal(rotationBefore, b.Rotation, 3);
        }
        else
        {
            Near(localBefore, b.LocalPosition);
            // The local 10 degrees are kept and now sit on top of the parent's 30.
            Assert.Equal(40f, b.Rotation, 3);
        }
        Assert.Same(a, b.Parent);
        // A transform with a parent leaves the scene's root list, and clearing the parent puts it
        // back.
        Assert.DoesNotContain(b.GameObject, SceneManager.ActiveScene.RootObjects);
        b.SetParent(null);
        Assert.Contains(b.GameObject, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Children_keep_sibling_order_and_paths_find_them()
    {
        var root = new GameObject("Canvas").Transform;
        var panel = new GameObject("Panel").Transform;
        panel.SetParent(root);
        var names = new[] { "first", "second", "third" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(panel);
        // Moves "third" to the front and shifts the other two back by one without changing their
        // order.
        panel.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "third", "first", "second" }, panel.Children.Select(c => c.GameObject.Name));
        Assert.Equal(0, panel.Find("third")!.SiblingIndex);
        // After the move, index 1 holds "first"; the path is taken relative to root, whose own
        // name is not part of it.
        Assert.Same(panel.GetChild(1), root.Find("Panel/first"));
        Assert.Null(root.Find("Panel/missing"));
        Assert.Equal("Canvas/Panel/second", panel.GetChild(2).Path);
        // Panel is a child of root, so this would close a loop in the tree, and it must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(panel));
    }

    [Fact]
    public void Objects_are_found_by_name_path_and_tag_only_while_active()
    {
        var canvas = new GameObject("Canvas");
        var button = new GameObject("btnGoToMenu") { Tag = "floor" };
        button.Transform.SetParent(canvas.Transform);
        Assert.Same(button, GameObject.Find("btnGoToMenu"));
        Assert.Same(button, GameObject.Find("Canvas/btnGoToMenu"));
        Assert.Same(button, GameObject.Find("/Canvas/btnGoToMenu"));
        // A leading slash ties the path to a root object, and the button is not one; without the
        // slash its bare name was enough.
        Assert.Null(GameObject.Find("/btnGoToMenu"));
        Assert.Same(button, GameObject.FindWithTag("floor"));
        // Switches off the parent only; the button is then inactive through its parent, which
        // already hides it from the global searches.
        canvas.SetActive(false);
        Assert.False(button.ActiveInHierarchy);
        Assert.Null(GameObject.Find("btnGoToMenu"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("floor"));
        // Searching from a transform still finds inactive children, unlike GameObject.Find.
        Assert.NotNull(canvas.Transform.Find("btnGoToMenu"));
    }
}
