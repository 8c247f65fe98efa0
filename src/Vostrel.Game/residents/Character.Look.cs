using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Residents;

/// <summary>
/// The resident's look: which animal it is, its animation state, hiding in a door, freezing while a
/// disaster runs, and its voice when tapped.
/// </summary>
public partial class Character
{
    public const string StateParameter = "State";
    public const string SpeedParameter = "speed";
    public const float MoonAnimationSpeed = 0.3f;

    /// <summary>Animation states; Hide and show switch the body off and on instead of reaching the animator.</summary>
    public enum State
    {
        Wait = 0,
        Jump = 1,
        Flip = 2,
        Move = 3,
        Hide = 4,
        Drop = 5,
        Freez = 6,
        show = 7,
    }

    /// <summary>One animal of the scene's list: its body picture and the clips drawn for it.</summary>
    public sealed class CharacterInfo
    {
        public Type Type;
        public Sprite? Sprite;

        /// <summary>The animal's own frames for every state; the body picture alone stands still without it.</summary>
        public AnimatorController? Controller;

        /// <summary>The animal waving from a doorway as it goes in.</summary>
        public Sprite? InDoor;
    }

    public SpriteRenderer? _sprite;
    public List<CharacterInfo> _sprites = new();
    public SpriteRenderer? suit;
    public Rigidbody2D? _rigidBody;
    public Collider2D? _clickZone;
    public Animator? _animator;

    /// <summary>Drawn over a door for a moment while the body slips inside.</summary>
    public SpriteRenderer? _inDoor;

    private CoTask? _waving;

    public State _state = State.Wait;
    public int soundIndex;
    public float lastCahracterClick;
    public float minClickTime = 1.2f;

    /// <summary>Below this sideways speed the resident keeps facing the way it last walked.</summary>
    public const float TurnSpeed = 0.05f;

    public State CurrentState => _state;

    /// <summary>The animal this resident became on creation.</summary>
    public Type CharacterType { get; private set; }

    protected override void Awake()
    {
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        if (suit != null) suit.Enabled = moon;
        _animator = GetComponent<Animator>();

        CharacterType = Load();
        for (var i = 0; i < _sprites.Count; i++)
        {
            var row = _sprites[i];
            if (row.Type != CharacterType) continue;
            if (_sprite != null && row.Sprite != null)
            {
                var a = suit?.Sprite?.Size.Y ?? 0f;
                var b = suit?.Transform.LocalPosition.Y ?? 0f;
                _sprite.Sprite = row.Sprite;
                if (suit != null)
                {
                    var p = suit.Transform.LocalPosition;
                    suit.Transform.LocalPosition = new System.Numerics.Vector3(p.X, row.Sprite.Size.Y - (a - b), 0);
                }
            }
            if (_animator != null && row.Controller != null) _animator.Controller = row.Controller;
            if (_inDoor != null && row.InDoor != null) _inDoor.Sprite = row.InDoor;
            soundIndex = i;
            break;
        }

        if (_animator?.Controller != null)
        {
            var speed = moon ? MoonAnimationSpeed : 1f;
            _animator.SetFloat(SpeedParameter, speed);
            _animator.Speed = speed;
        }
    }

    protected override void OnEnable() => lastCahracterClick = Time.RealtimeSinceStartup;

    protected override void Start() => lastCahracterClick = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (_clickZone == null || !_clickZone.IsActiveAndEnabled) return;
        var touches = GameInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Began || EventSystem.IsPointerTaken(touch.FingerId)) continue;
            var camera = Camera.Main;
            if (camera != null && _clickZone.OverlapPoint(camera.ScreenToWorldPoint(touch.Position))) OnTap();
        }
    }

    // Facing follows the walk; a resident standing still keeps looking where it went.
    protected override void LateUpdate()
    {
        if (_rigidBody == null || _sprite == null || !_rigidBody.Simulated) return;
        var vx = _rigidBody.Velocity.X;
        if (MathF.Abs(vx) < TurnSpeed) return;
        _sprite.FlipX = vx < 0;
        if (suit != null) suit.FlipX = vx < 0;
    }

    /// <summary>A tap on the resident: its voice, at most once every <see cref="minClickTime"/> seconds.</summary>
    public void OnTap()
    {
        var now = Time.RealtimeSinceStartup;
        if (now - lastCahracterClick <= minClickTime) return;
        lastCahracterClick = now;
        GlobalSounds.instance()?.characterVice(soundIndex);
    }

    public void Anim(State newState)
    {
        _state = newState;
        switch (newState)
        {
            case State.show:
                HidePers(false);
                break;
            case State.Hide:
                HidePers(true);
                break;
            default:
                if (_animator?.Controller != null) _animator.SetInteger(StateParameter, (int)newState);
                break;
        }
    }

    /// <summary>Hidden: no body picture, no taps, no physics. The suit is left as it is.</summary>
    public void HidePers(bool hide)
    {
        if (_sprite != null) _sprite.Enabled = !hide;
        if (_clickZone != null) _clickZone.Enabled = !hide;
        if (_rigidBody != null) _rigidBody.Simulated = !hide;
    }

    /// <summary>Frozen while a disaster runs: no body, no suit, no physics; releasing always returns to waiting.</summary>
    public void freez(bool freeze)
    {
        Anim(freeze ? State.Freez : State.Wait);
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        if (suit != null) suit.Enabled = !freeze && moon;
        if (_sprite != null) _sprite.Enabled = !freeze;
        if (_rigidBody != null) _rigidBody.Simulated = !freeze;
    }

    /// <summary>Shows the resident waving, standing at <paramref name="feet"/>, for a moment: it is going in at a door.</summary>
    public void WaveInDoor(System.Numerics.Vector2 feet, float seconds)
    {
        if (_inDoor?.Sprite == null) return;
        if (_waving != null) StopTask(_waving);
        _waving = StartTask(Waving(feet, seconds));
    }

    private System.Collections.IEnumerator Waving(System.Numerics.Vector2 feet, float seconds)
    {
        var picture = _inDoor!;
        picture.FlipX = _sprite?.FlipX ?? false;
        picture.Transform.Position = new System.Numerics.Vector3(feet.X, feet.Y + picture.Sprite!.Size.Y / 2, picture.Transform.Position.Z);
        picture.Enabled = true;
        yield return Wait.Seconds(seconds);
        picture.Enabled = false;
        picture.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _waving = null;
    }

    /// <summary>The end of a clip: a look-around may play once more; every other state goes on as it is.</summary>
    public void OnAnimationEnd()
    {
        if (_state != State.Flip) return;
        if (GameRandom.Range(0, 3) == 0) _animator?.Play(nameof(State.Flip), -1, 0);
        else Anim(State.Wait);
    }
}
