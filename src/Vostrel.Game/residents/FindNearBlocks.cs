using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>One of the resident's trigger zones: tells who comes in and who goes out.</summary>
public sealed class FindNearBlocks : Component, ITriggerEnter2D, ITriggerExit2D
{
    public Collider2D? _findBlockZone;
    public Collider2D? _character;
    public Collider2D? _charClickZone;

    public event Action<Collider2D>? OnFindBlock;
    public event Action<Collider2D>? OnLeftBlock;

    protected override void Awake()
    {
        _findBlockZone ??= GetComponent<Collider2D>();
        if (_findBlockZone == null) return;
        // The zones sit on the resident's own body: they must never meet its body or its tap zone.
        if (_character != null) Physics2D.IgnoreCollision(_findBlockZone, _character);
        if (_charClickZone != null) Physics2D.IgnoreCollision(_findBlockZone, _charClickZone);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsOwn(other)) return;
        OnFindBlock?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsOwn(other)) return;
        OnLeftBlock?.Invoke(other);
    }

    // The resident's other zones share its body, so they never touch; this only guards a zone
    // that a scene puts on a separate object.
    private bool IsOwn(Collider2D other) => other == _character || other == _charClickZone;
}
