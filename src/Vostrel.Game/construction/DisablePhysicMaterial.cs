using DragBlocks;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Construction;

/// <summary>
/// The moon's bounce, taken away while a block is held: the held block and whatever it touches
/// lose their bounce, so a tower being built does not jump apart, and get it back on release.
/// On earth it does nothing.
/// </summary>
public sealed class DisablePhysicMaterial : Component, ICollisionEnter2D, ICollisionExit2D
{
    public PhysicsMaterial2D? _moonMaterial;
    public PhysicsMaterial2D? _bounceZero;
    public Rigidbody2D? _body;
    public DragAndDrop? _dragAndDrop;

    private Collider2D? _collider;
    private bool _enable;
    private bool _moon;

    // Bodies touching the block now, with how many of their contacts do.
    private readonly Dictionary<Rigidbody2D, int> _touching = new();

    protected override void Start()
    {
        _moon = ApplicationModel.style == ApplicationModel.styles.moon;
        if (!_moon) return;
        _body ??= GetComponent<Rigidbody2D>();
        _dragAndDrop ??= GetComponent<DragAndDrop>();
        _collider = GetComponent<Collider2D>();
        if (_dragAndDrop != null) _dragAndDrop.OnChangeState += OnChangeState;
    }

    protected override void OnDestroy()
    {
        if (_dragAndDrop != null) _dragAndDrop.OnChangeState -= OnChangeState;
    }

    private void OnChangeState(DragAndDrop sender, DragAndDrop.State state) => Enable(state == DragAndDrop.State.pointerDown);

    public void Enable(bool value)
    {
        if (!_moon || _body == null || !_body.IsAlive) return;
        if (value)
        {
            _enable = true;
            _body.SharedMaterial = _bounceZero;
            foreach (var other in _touching.Keys)
                if (other.IsAlive && other.SharedMaterial != null) other.SharedMaterial = _bounceZero;
            return;
        }
        if (!_enable) return;
        _enable = false;
        foreach (var other in _touching.Keys)
            if (other.IsAlive && other.SharedMaterial != null) other.SharedMaterial = _moonMaterial;
        _body.SharedMaterial = _moonMaterial;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Rigidbody;
        if (!_moon || other == null || other == _body) return;
        _touching[other] = _touching.GetValueOrDefault(other) + 1;
        if (_enable && other.SharedMaterial != null) other.SharedMaterial = _bounceZero;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        var other = collision.Rigidbody;
        if (!_moon || other == null || !_touching.TryGetValue(other, out var n)) return;
        if (n > 1)
        {
            _touching[other] = n - 1;
            return;
        }
        _touching.Remove(other);
        if (_enable && other.IsAlive && other.SharedMaterial != null) other.SharedMaterial = _moonMaterial;
    }
}
