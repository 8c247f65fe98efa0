/*
 * Checks how ColliderTemplates turns a template file and an item's scale into outline points. Each
 * test writes JSON templates into a temporary content folder and asks for the paths through the
 * Paths helper. Polygon paths come back scaled and anticlockwise, bad paths are dropped one by one
 * with a log line, and null is the answer when no usable outline is left.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Tests.Construction;

public sealed class ColliderTemplateTests : GameTestHost
{
    private readonly ContentFixture _content = new();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The name is relative to prefab/colliders and has no extension, while the template files
    /// written by the tests end in .json.
    /// </summary>
    private static Vector2[][]? Paths(string name, float sx = 1, float sy = 1) =>
        ColliderTemplates.GetPaths(new element.Collider("prefab/colliders/" + name, new Vector2(sx, sy)));

    [Fact]
    public void Polygon_points_are_scaled_by_the_item_and_a_box_keeps_its_own_size()
    {
        _content.Text("prefab/colliders/roof.json", """{"type":"polygon","paths":[[[-0.5,-0.5],[0.5,-0.5],[0,0.5]]]}""");
        _content.Text("prefab/colliders/slab.json", """{"type":"box","size":{"x":2,"y":0.5}}""");

        // Each point is multiplied by the scale axis by axis: (-0.5, -0.5) at 2 and 1.2 becomes
        // (-1, -0.6).
        Assert.Equal([new(-1, -0.6f), new(1, -0.6f), new(0, 0.6f)], Paths("roof", 2, 1.2f)!.Single());
        Assert.Equal([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], Paths("roof")!.Single());
        // A box of 2 by 0.5 is centred on the origin, so its corners lie at 1 and 0.25 either
        // side; the item's scale of 3 plays no part.
        Assert.Equal([new(-1, -0.25f), new(1, -0.25f), new(1, 0.25f), new(-1, 0.25f)], Paths("slab", 3, 3)!.Single());
        Assert.Null(ColliderTemplates.GetPaths(new element.Collider("", Vector2.One)));
    }

    [Fact]
    public void A_clockwise_path_is_turned_round_and_broken_paths_are_skipped()
    {
        // Seven paths, of which only the first survives. The others have two points, an inward
        // corner, all points on one line, nine points with an inward turn, a coordinate of 1e9,
        // and an entry that is not a point.
        _content.Text("prefab/colliders/mixed.json", """
            {"type":"polygon","paths":[
              [[0,0],[0,1],[1,1],[1,0]],
              [[0,0],[1,0]],
              [[0,0],[2,0],[1,0.1],[2,1],[0,1]],
              [[0,0],[1,0],[2,0]],
              [[0,0],[1,0],[1,1],[0.5,1.5],[0,1],[-0.5,1],[-1,0.5],[-1,0.2],[-0.5,0]],
              [[0,0],[1e9,0],[0,1]],
              [[0,0],[1,0],"x"]
            ]}
            """);
        var paths = Paths("mixed")!;
        // The square was given clockwise, so its points come back in reverse order, starting from
        // the last one.
        Assert.Equal([new(1, 0), new(1, 1), new(0, 1), new(0, 0)], Assert.Single(paths));
        Assert.Equal(6, Lines.Count("ColliderTemplates: prefab/colliders/mixed path", LogType.Error));
    }

    /// <summary>
    /// Null means that no file is written at all. A polygon whose only path is bad also gives null
    /// and not an empty list.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("""{"type":"circle","radius":1}""")]
    [InlineData("""{"type":"polygon"}""")]
    [InlineData("""{"type":"polygon","paths":[[[0,0],[1,0]]]}""")]
    [InlineData("""{"type":"box","size":{"x":-1,"y":1}}""")]
    public void A_missing_or_broken_template_gives_no_outline_and_a_log_line(string? text)
    {
        if (text != null) _content.Text("prefab/colliders/bad.json", text);
        Assert.Null(Paths("bad"));
        Assert.True(Lines.Has("ColliderTemplates:", LogType.Error));
    }

    /// <summary>
    /// Zero would collapse the triangle to a line, and a negative factor is refused as well instead
    /// of mirroring it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, -2f)]
    public void A_scale_that_would_flatten_the_outline_gives_none(float sx, float sy)
    {
        _content.Text("prefab/colliders/roof.json", """{"type":"polygon","paths":[[[-0.5,-0.5],[0.5,-0.5],[0,0.5]]]}""");
        Assert.Null(Paths("roof", sx, sy));
    }
}
