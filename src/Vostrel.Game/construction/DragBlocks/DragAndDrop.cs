using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace DragBlocks;

/// <summary>
/// Turns a finger on a block into body changes: a press freezes the block, a drag pulls it
/// toward the finger by its velocity at every physics step (so contacts stay the physics
/// engine's business), a release lets it go or throws it, and a quick tap turns it.
/// </summary>
public sealed class DragAndDrop : Component
{
    public enum State
    {
        pointerDown = 0,
        PointerUp = 1,
    }

    public bool isDrag;
    public GameObject? gameContent;
    public float smosh = 5;
    public float _throwPower = 2;
    public const float gravity = 2;
    public Vector3 _screenPoint;
    public Vector2 _offset;
    public Vector2 _velocity;
    public float minVelocityDist = 0.13f;
    public bool _underInertia;
    public float SmoothTime = 5;
    public float waitSecondToRotate = 0.17f;
    public float tapTime;
    public Vector2 _prevPosition;
    public float normalMass = 20;
    public float prevGravity;
    public float _powerDrag = 10;
    public float _minMass = 1;
    public rotateOnDrag? _rotateOnDrag;
    public PhysicsMaterial2D? moonMaterial;
    public int _touchID = -1;

    private Rigidbody2D? _body;
    private Collider2D? _collider;
    private bool _started;

    /// <summary>Raised on press and on release.</summary>
    public Action<DragAndDrop, State>? OnChangeState;

    private Action<DragAndDrop>? _onDragEvent;

    /// <summary>Raised at every physics step of a drag.</summary>
    public event Action<DragAndDrop> OnDragEvent
    {
        add => _onDragEvent += value;
        remove => _onDragEvent -= value;
    }

    public Collider2D? Collider => _collider;

    public Rigidbody2D? Body => _rigidBody;

    // A sticker's body is taken away when it is dropped; from then on it is dragged as a picture.
    private Rigidbody2D? _rigidBody
    {
        get
        {
            if (_body != null && !_body.IsAlive) _body = null;
            return _body;
        }
    }

    /// <summary>The world point under the dragging finger.</summary>
    public Vector2 GetPointPos => WorldPoint(TouchWatch.GetScreenPos(_touchID));

    protected override void Start()
    {
        // Blocks live under "GameContent"; a search by name per block would cost a whole-scene walk each.
        var parent = Transform.Parent?.GameObject;
        gameContent = parent != null && parent.Name == CreateItem.GameContentName ? parent : GameObject.Find(CreateItem.GameContentName);
        _body = GetComponent<Rigidbody2D>();
        if (_rigidBody != null)
        {
            if (ApplicationModel.style == ApplicationModel.styles.moon)
            {
                _rigidBody.GravityScale = 0.25f;
                if (moonMaterial != null) _rigidBody.SharedMaterial = moonMaterial;
            }
            normalMass = _rigidBody.Mass;
            _powerDrag = _rigidBody.Mass;
            prevGravity = _rigidBody.GravityScale;
        }
        _collider = GetComponent<Collider2D>();
        _started = true;
    }

    // ---- pointer events ------------------------------------------------------------------------

    /// <summary>A finger came down on the block.</summary>
    public void OnPointerDown(Vector2 screen)
    {
        if (TouchWatch.lockDrag) return;
        tapTime = Time.TimeSinceLevelLoad;
        var p = Transform.Position;
        _prevPosition = new Vector2(p.X, p.Y);
        _offset = _prevPosition - WorldPoint(screen);
        _underInertia = false;
        if (_rigidBody != null) BlockMove(_rigidBody, true);
        OnChangeState?.Invoke(this, State.pointerDown);
    }

    public void OnBeginDrag(int pointerId) => StartDrag(pointerId);

    /// <summary>Starts carrying the block by a finger; a block made this frame is carried as its template made it.</summary>
    public void StartDrag(int pointerID)
    {
        _touchID = pointerID;
        TouchWatch.instance?.addMoveObject(GameObject, pointerID);
        var p = Transform.Position;
        _prevPosition = new Vector2(p.X, p.Y);
        isDrag = true;
        if (!_started || _rigidBody == null) return;
        _rigidBody.BodyType = RigidbodyType2D.Dynamic;
        prevGravity = _rigidBody.GravityScale;
        _rigidBody.GravityScale = 0;
        _rigidBody.Mass = _minMass;
        _rigidBody.Velocity = Vector2.Zero;
        _rigidBody.Constraints = RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>The finger left the block.</summary>
    public void OnPointerUp()
    {
        var address = ApplicationModel.addressСonservationСell;
        if (!address.isNull()) Prefs.SetInt(CreateItem.ChangedAndPostPrefix + address, 1);
        _rotateOnDrag?.stopRotate();
        _underInertia = true;
        if (_rigidBody != null) BlockMove(_rigidBody, false);
        isDrag = false;

        var p = Transform.Position;
        var position = new Vector2(p.X, p.Y);
        var tap = Time.TimeSinceLevelLoad - tapTime < waitSecondToRotate && Vector2.Distance(position, _prevPosition) <= minVelocityDist;
        if (tap) Rotate();
        if (TouchWatch.lockDrag)
        {
            // No throw and no release event while locked, but the finger is free again: a
            // finger left registered would keep pinch zoom off for the rest of the scene.
            TouchWatch.instance?.DelIfExist(_touchID);
            return;
        }
        if (!tap) throwItem(position);
        TouchWatch.instance?.DelIfExist(_touchID);
        OnChangeState?.Invoke(this, State.PointerUp);
    }

    /// <summary>After the release of a drag that began on the block: gravity, mass and freedom back.</summary>
    public void OnEndDrag()
    {
        if (_rigidBody == null) return;
        _rigidBody.GravityScale = prevGravity;
        _rigidBody.Constraints = RigidbodyConstraints2D.None;
        _rigidBody.Mass = normalMass;
    }

    protected override void FixedUpdate()
    {
        if (!isDrag) return;
        if (_rigidBody == null)
        {
            MouseDrag();
            return;
        }
        var target = GetPointPos;
        var p = _rigidBody.Position;
        _prevPosition = p;
        _rigidBody.Velocity = _powerDrag * (target + _offset - p);
        _onDragEvent?.Invoke(this);
    }

    /// <summary>A body-less block (a sticker) sits right at the finger.</summary>
    public void MouseDrag()
    {
        var target = GetPointPos + _offset;
        Transform.Position = new Vector3(target, 0);
        _onDragEvent?.Invoke(this);
    }

    /// <summary>The release rule: a fast release throws, a slow one keeps the drag's last velocity.</summary>
    public void throwItem(Vector2 currPos)
    {
        if (_rigidBody != null)
        {
            if (Vector2.Distance(currPos, _prevPosition) > minVelocityDist)
            {
                if (_underInertia && _rigidBody.BodyType == RigidbodyType2D.Dynamic)
                {
                    _velocity = currPos - _prevPosition;
                    _rigidBody.Velocity = _velocity * _throwPower;
                }
            }
            else
            {
                _velocity = Vector2.Zero;
            }
        }
        _prevPosition = currPos;
    }

    /// <summary>The tap turn: a block leaning a little to the left stands up, any other turns a quarter clockwise.</summary>
    public void Rotate()
    {
        var angle = Transform.NormalizeDegrees(Transform.Rotation);
        if (angle < 0) angle += 360;
        var turned = angle > 5 && angle < 90 ? 0 : angle - 90;
        if (turned < 0) turned += 360;
        Transform.Rotation = turned;
    }

    public static void BlockMove(Rigidbody2D body, bool flag) =>
        body.Constraints = flag ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;

    public void SetUnderInertial(bool val) => _underInertia = val;

    public void SavePrevPosition(Vector2 prevPos) => _prevPosition = prevPos;

    public void SetTouchId(int id) => _touchID = id;

    private static Vector2 WorldPoint(Vector2 screen)
    {
        var camera = Camera.Main;
        return camera == null ? screen : camera.ScreenToWorldPoint(screen);
    }
}
