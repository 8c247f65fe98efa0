using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// One bison of the herd: it runs along its velocity, shoving blocks with its own body, and is
/// gone at "ExitMap" (or, should it miss that, well past the view).
/// </summary>
public sealed class Bison : Component, ITriggerEnter2D
{
    public const string ExitTag = "ExitMap";

    public Vector3 _velocity = new(6, 0, 0);

    /// <summary>How high its centre stands above the floor's top when it runs on the ground.</summary>
    public float _groundOffset = 0.75f;

    private float _wallX = float.MaxValue;
    private Collider2D? _hull;

    // The herd's lanes reach below the ground line of the zoomed-out view: those bisons run on the ground.
    protected override void Start()
    {
        _hull = GetComponent<Collider2D>();
        if (GameObject.Find(ExcavatorMove.RightBorderName)?.GetComponent<Collider2D>() is { } wall) _wallX = wall.Bounds.XMin;
        if (DisasterView.FloorTop() is not { } floor) return;
        var p = Transform.Position;
        if (p.Y < floor + _groundOffset) Transform.Position = p with { Y = floor + _groundOffset };
    }

    protected override void Update()
    {
        Transform.Position += _velocity * Time.DeltaTime;
        // Nothing stops a bison: near the right wall it lets go, or it would press the blocks through it.
        if (_hull != null && _hull.Enabled && _hull.Bounds.XMax > _wallX - 1) _hull.Enabled = false;
        if (DisasterView.IsOutside(Transform.Position, 8)) Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(ExitTag)) Destroy(GameObject);
    }
}
