using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// Visits wall blocks: finds one to the side, walks to it and jumps onto it. Also keeps every new
/// block passable for the resident, and decides at an edge whether to jump the gap or walk off.
/// </summary>
public sealed class CharacterMoveAtBlock : Component
{
    public const float FindDistance = 300f;
    public const int MaxFindHits = 3;
    public const float EdgeDistance = 5f;

    public Collider2D? _characterCollider;
    public CharacterMove? _charMove;
    public CharacterFloorState? _charFloorState;
    public CharacterJump? _jump;

    public GameObject? _findBrick;
    public float _maxJumpDist = 1f;
    public float _minDistNearBlock = 0.3f;
    public LayerMask blockLayer = LayerMask.FromLayers(CollisionsItems.BlockLayer);
    public bool _actionNow;
    public Vector2 _jumpPos;

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[MaxFindHits];
    private readonly RaycastHit2D[] _edgeHits = new RaycastHit2D[2];
    private readonly Collider2D[] _inside = new Collider2D[1];
    private readonly Action<GameObject> _onCreate;

    /// <summary>A block visit step is over; true when the resident stands on the visited block.</summary>
    public event Action<bool>? OnAtBlock;

    public CharacterMoveAtBlock() => _onCreate = CreateItem_OnCreate;

    protected override void Awake()
    {
        CreateItem.OnCreate += _onCreate;
        if (_charMove != null)
        {
            _charMove.OnEndMove += OnEndMove;
            _charMove.OnFindEmptySpace += OnFindEmptySpace;
        }
        if (_charFloorState != null) _charFloorState.OnFindGround += OnFindGround;
    }

    protected override void OnDestroy() => CreateItem.OnCreate -= _onCreate;

    // A new block lets the resident through until it comes under its feet.
    private void CreateItem_OnCreate(GameObject block)
    {
        if (_characterCollider == null) return;
        foreach (var c in block.GetComponentsInChildren<Collider2D>(includeInactive: true))
            Physics2D.IgnoreCollision(_characterCollider, c, true);
    }

    public bool FindAnyBlock()
    {
        var rightFirst = GameRandom.Range(0, 2) == 0;
        return FindBlock(rightFirst) || FindBlock(!rightFirst);
    }

    public bool FindBlock(bool right)
    {
        _actionNow = false;
        if (_charMove == null) return false;
        var (sin, cos) = MathF.SinCos(Transform.Rotation * MathF.PI / 180f);
        var axis = new Vector2(cos, sin) * (right ? 1 : -1);
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var n = Physics2D.RaycastNonAlloc(from, axis, _hits, FindDistance, blockLayer);
        // The hits are tried in a random order, so the resident does not always pick the nearest.
        for (var i = n - 1; i > 0; i--)
        {
            var k = GameRandom.Range(0, i + 1);
            (_hits[i], _hits[k]) = (_hits[k], _hits[i]);
        }
        GameObject? found = null;
        for (var i = 0; i < n && found == null; i++)
        {
            var block = BlockOf(_hits[i].Collider);
            var inf = block?.GetComponent<ElementInf>();
            if (inf != null && inf.elementInfo.typeElement == element.TypeElement.wall) found = block;
        }
        Array.Clear(_hits);
        if (found == null) return false;
        _findBrick = found;
        _charMove.MoveToPos(found.Transform.Position, CharacterState.State.moveToBlock);
        _actionNow = true;
        return true;
    }

    public void EndFindBlocks()
    {
    }

    private static GameObject? BlockOf(Collider2D? c) => c == null ? null : (c.AttachedRigidbody?.GameObject ?? c.GameObject);

    private bool BrickExists => _findBrick != null && _findBrick.IsAlive;

    private void OnEndMove(bool arrived, CharacterState.State state)
    {
        if (state == CharacterState.State.moveToBlock && BrickExists)
        {
            if (!arrived) return;
            var brick = _findBrick!.Transform.Position;
            var target = _charMove!.MoveToPosVal;
            if (Vector2.Distance(new Vector2(brick.X, brick.Y), new Vector2(target.X, target.Y)) < _minDistNearBlock)
            {
                _jump?.JumpUp();
                return;
            }
        }
        _actionNow = false;
        OnAtBlock?.Invoke(false);
    }

    private void OnFindGround(CharacterFloorState floor, Collider2D ground)
    {
        if (!BrickExists)
        {
            if (!_actionNow) return;
            _actionNow = false;
            OnAtBlock?.Invoke(false);
            return;
        }
        if (BlockOf(ground) == _findBrick)
        {
            _findBrick = null;
            _actionNow = false;
            OnAtBlock?.Invoke(true);
            return;
        }
        if (_charMove == null || _charMove.IsMove) return;
        var brick = _findBrick!.Transform.Position;
        if (MathF.Abs(brick.X - Transform.Position.X) >= 0.1f)
        {
            _charMove.MoveToPos(brick, CharacterState.State.moveToBlock);
            return;
        }
        _actionNow = false;
        OnAtBlock?.Invoke(false);
    }

    // At an edge: a near block across the gap is jumped to; otherwise, with ground underfoot, the
    // resident mostly jumps out and sometimes simply walks off.
    private void OnFindEmptySpace(bool right)
    {
        if (_characterCollider == null || _jump == null || _charMove == null) return;
        var bounds = _characterCollider.Bounds;
        var side = right ? Vector2.UnitX : -Vector2.UnitX;
        var origin = new Vector2(bounds.XMin, bounds.YMin - 0.1f);
        var edge = SecondEdgeHit(origin, side);
        if (edge is { } hit)
        {
            _jumpPos = hit.Point;
            var dist = Vector2.Distance(hit.Point, new Vector2(bounds.Center.X, bounds.YMin));
            if (dist < _maxJumpDist)
            {
                _jump.JumpHorizon(side, dist);
                return;
            }
        }
        if (_charFloorState == null || !_charFloorState.HasGround) return;
        if (GameRandom.Range(0, 3) == 0) _charMove.IgnoreEmptySpace = true;
        else _jump.JumpHorizon(side, 1);
    }

    // The ray starts inside the block the resident stands on, which counts as the first hit; the
    // second is what lies across the gap.
    private RaycastHit2D? SecondEdgeHit(Vector2 origin, Vector2 side)
    {
        var inside = Physics2D.OverlapPointNonAlloc(origin, _inside, blockLayer) > 0 ? _inside[0] : null;
        _inside[0] = null!;
        var n = Physics2D.RaycastNonAlloc(origin, side, _edgeHits, EdgeDistance, blockLayer);
        RaycastHit2D? result = null;
        var seen = inside != null ? 1 : 0;
        for (var i = 0; i < n && result == null; i++)
        {
            if (_edgeHits[i].Collider == inside) continue;
            if (++seen == 2) result = _edgeHits[i];
        }
        Array.Clear(_edgeHits);
        return result;
    }
}
