/*
 * Checks the physics queries (overlaps, rays and box casts) for filtering, order, hit data and
 * buffer limits, and checks how polygon outlines become fixtures. Block places a collider on a
 * layer, and the queries find it without the host being stepped first. Query turns a kind name
 * into one call and returns just the colliders found, so a single theory can cover four query
 * forms. The constructor names the two layers before a test runs, because the masks are built from
 * those names.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Platform.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private const int BlockLayer = 8;
    private const int OtherLayer = 9;
    private readonly HeadlessHost _host = PhysicsScene.Host();

    public QueryTests()
    {
        Layers.Define(BlockLayer, "Block");
        Layers.Define(OtherLayer, "Other");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Size is left at its default, and the expected numbers in this class rely on that being a 1
    /// by 1 square: a block at y = 3 has its top at 3.5.
    /// </summary>
    private static BoxCollider2D Block(float x, float y, int layer, string name)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        return go.AddComponent<BoxCollider2D>();
    }

    public static TheoryData<string> Kinds => new() { "circle", "point", "ray", "box" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Layer_masks_filter_every_query(string kind)
    {
        var block = Block(0, 0, BlockLayer, "block");
        // Both blocks lie in the same place, so only the mask can decide which of them is found.
        Block(0, 0, OtherLayer, "other");
        var both = LayerMask.GetMask("Block", "Other");

        var blockOnly = Query(kind, LayerMask.GetMask("Block"));
        var all = Query(kind, both);
        // Neither block is on this layer, so a query that ignored its mask would fail here.
        var none = Query(kind, LayerMask.GetMask("Default"));

        Assert.Equal(new[] { block }, blockOnly);
        Assert.Equal(2, all.Length);
        Assert.Empty(none);
    }

    /// <summary>
    /// The buffers hold four entries, more than the two blocks in the scene, so a full buffer never
    /// hides a wrong count. The result is cut to the returned count because the slots after it hold
    /// no hits.
    /// </summary>
    private static Collider2D[] Query(string kind, LayerMask mask)
    {
        switch (kind)
        {
            case "circle":
            {
                var buffer = new Collider2D[4];
                // The circle reaches left to x = 0.4 and the block's edge is at 0.5, so they
                // overlap by 0.1 although the circle's centre is outside.
                var n = Physics2D.OverlapCircleNonAlloc(new Vector2(1, 0), 0.6f, buffer, mask);
                return buffer[..n];
            }
            case "point":
            {
                var buffer = new Collider2D[4];
                var n = Physics2D.OverlapPointNonAlloc(new Vector2(0.2f, 0.2f), buffer, mask);
                return buffer[..n];
            }
            // Serves both casts. A kind other than "ray" ends up as a box cast, so a new entry in
            // Kinds needs its own case.
            default:
            {
                var hits = new RaycastHit2D[4];
                var n = kind == "ray"
                    ? Physics2D.RaycastNonAlloc(new Vector2(0, 5), -Vector2.UnitY, hits, 10, mask)
                    : Physics2D.BoxCastNonAlloc(new Vector2(0, 5), new Vector2(0.5f, 0.5f), 0, -Vector2.UnitY, hits, 10, mask);
                return hits[..n].Select(h => h.Collider!).ToArray();
            }
        }
    }

    [Fact]
    public void A_ray_reports_point_normal_distance_and_fraction_nearest_first()
    {
        Block(0, 0, BlockLayer, "low");
        Block(0, 3, BlockLayer, "high");
        // There is room for one hit only. Both blocks lie on the ray, so the nearer one has to win
        // the slot.
        var hits = new RaycastHit2D[1];

        // The direction has length 2 on purpose: distances still come out in world units, 10 - 3.5
        // = 6.5, so the direction counts only as a heading.
        var n = Physics2D.RaycastNonAlloc(new Vector2(0, 10), new Vector2(0, -2), hits, 20);

        Assert.Equal(1, n);
        Assert.Equal("high", hits[0].Collider!.Name);
        Assert.Equal(3.5f, hits[0].Point.Y, 3);
        Assert.Equal(Vector2.UnitY, hits[0].Normal);
        Assert.Equal(6.5f, hits[0].Distance, 3);
        Assert.Equal(6.5f / 20f, hits[0].Fraction, 3);
        // At x = 5 the ray passes well clear of both blocks, which end at 0.5, and the hit it
        // returns converts to false.
        Assert.False(Physics2D.Raycast(new Vector2(5, 10), -Vector2.UnitY, 20));
    }

    [Fact]
    public void A_box_cast_finds_the_nearest_blocks_below_up_to_the_buffer_size()
    {
        // A drop through the floors below: a box under the feet, straight down, three hits at most.
        for (var i = 0; i < 4; i++) Block(0.3f * (i % 2), -1f - 1.5f * i, BlockLayer, "b" + i);
        // Its top at -1.5 lies between b0 and b1, so it would be the second hit if the mask let it
        // through.
        Block(0, -2, OtherLayer, "not a block");
        // Four blocks stand at y = -1, -2.5, -4 and -5.5, one more than fits, so the farthest has
        // to be the one left out.
        var hits = new RaycastHit2D[3];

        var n = Physics2D.BoxCastNonAlloc(new Vector2(0, 0.5f), new Vector2(0.8f, 1f), 0, -Vector2.UnitY, hits, 5, LayerMask.GetMask("Block"));

        Assert.Equal(3, n);
        Assert.Equal(new[] { "b0", "b1", "b2" }, hits.Select(h => h.Collider!.Name));
        // b0's top is at -0.5 and the box's bottom starts at 0: half a unit of travel.
        Assert.Equal(0.5f, hits[0].Distance, 0.01f);
        // Fraction is the travel divided by the cast length: 0.5 / 5 = 0.1.
        Assert.Equal(0.1f, hits[0].Fraction, 0.002f);
        Assert.Equal(-0.5f, hits[0].Point.Y, 0.02f);
        Assert.Equal(1f, hits[0].Normal.Y, 0.01f);
    }

    [Fact]
    public void A_box_cast_that_starts_inside_a_collider_hits_it_at_once()
    {
        Block(0, 0, BlockLayer, "inside");
        // The small turned box starts wholly within the block, so there is no surface ahead to
        // meet; the overlap itself has to count as a hit.
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(0.5f, 0.5f), 45, Vector2.UnitX, 3);
        Assert.True(hit);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void Queries_can_leave_triggers_out()
    {
        var zone = Block(0, 0, BlockLayer, "zone");
        zone.IsTrigger = true;
        Assert.Same(zone, Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
        // The switch acts on the next query: the zone is unchanged and no step runs in between.
        Physics2D.QueriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
    }

    [Fact]
    public void A_full_buffer_stops_the_overlap_without_growing()
    {
        // The centres run from x = 0 to 0.9, so all ten blocks lie in the circle of radius 2 and
        // compete for three slots.
        for (var i = 0; i < 10; i++) Block(i * 0.1f, 0, BlockLayer, "b" + i);
        var buffer = new Collider2D[3];
        Assert.Equal(3, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 2, buffer));
        // A collider must not take two slots, which the count alone would not show.
        Assert.Equal(3, buffer.Distinct().Count());
    }

    [Fact]
    public void A_concave_outline_is_split_and_keeps_its_notch_empty()
    {
        var go = new GameObject("L");
        var polygon = go.AddComponent<PolygonCollider2D>();
        // An L whose inward corner is at (1, 1). The notch is the square from there to (2, 2).
        polygon.Points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        // Applies the pending outline so that the fixtures can be read without stepping the host.
        PhysicsWorld.Current.Flush();

        // One convex shape cannot follow this outline, so two is the least. The exact number of
        // pieces is left to the splitter.
        Assert.True(polygon.Fixtures.Count >= 2);
        Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        var bounds = polygon.Bounds;
        // The bounds cover the whole outline, including the empty notch.
        Assert.Equal(new Vector2(2, 2), bounds.Size);
    }

    [Fact]
    public void A_degenerate_outline_makes_no_shape_and_logs_why()
    {
        // Has to exist before the outline is set and flushed, or the warning would be missed.
        using var log = new Vostrel.Platform.Tests.Core.CapturingLog();
        var go = new GameObject("flat");
        var polygon = go.AddComponent<PolygonCollider2D>();
        // All three points lie on y = 0, so the outline encloses an area of zero.
        polygon.Points = new Vector2[] { new(0, 0), new(1, 0), new(2, 0) };
        PhysicsWorld.Current.Flush();
        Assert.Empty(polygon.Fixtures);
        Assert.True(log.Has(LogType.Warning, "no area"));
        // The world must also step without failing while it holds a collider that has no fixtures.
        _host.StepSeconds(0.1);
    }
}
