/*
 * Runs one disaster from creation to clean-up as a chain of tasks on a single component. Awake
 * registers the run with OneDestruction, so the player's settings are noted before Start changes
 * them through StandaloneDisaster.Enter. Start places the car and launches Drive, which moves it
 * every frame and calls DropStick at two screen positions. Past the end position Drive calls
 * Blast, which hands its effects to WaitAndEnd; that task removes the car and gives the scene
 * back.
 */
using System.Collections;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// The TNT car: it rolls in from the left, drops a dynamite stick at one and at two thirds of
/// the screen, and when it has left on the right both sticks go off at once. Dragging and the
/// back button are locked for the whole run.
/// </summary>
public sealed class TNTAnimation : Component
{
    public const string TemplatePath = "prefab/Destroy/TNT";
    public const string CarBodyState = "carBody";

    public string explosionTemplate = DestroyEffect.TemplatePath;
    public List<objType> dynamiteTemplates = new();
    public float speed = 2;
    public Vector3 startPos;
    /// <summary>
    /// A limit for ScreenX, so it is compared with pixels, not with the car's world position.
    /// </summary>
    public float endPosX;
    public int[] posX = new int[2];
    /// <summary>
    /// The next slot in both posX and dinamite; 2 means both drops have been dealt with.
    /// </summary>
    public int indexDinamite;
    public GameObject?[] dinamite = new GameObject?[2];
    public goToMenu? GoToMenu;
    public float power = 2500;
    public float radius = 6;
    public float _widthcarHaf = 1.5f;
    public hideStickers? _hideStickers;
    public float _tntheighthaf;

    /// <summary>How high the car's centre stands above the floor's top.</summary>
    public float _groundOffset = 0.75f;

    private AudioSource? _audio;
    private Animator? _animator;

    // From its creation on: a tap in the frame before its first one must not start a second run.
    protected override void Awake() => OneDestruction.Take(this);

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        if (!ApplicationModel.oneShortSoundOn && _audio != null) _audio.Enabled = false;
        else _audio?.Play();
        _animator = GetComponent<Animator>();
        _animator?.Play(CarBodyState, 0, 10);
        GoToMenu = StandaloneDisaster.FindShell();
        var third = Screen.Width / 3;
        // Integer pixels: a screen 1000 wide gives 333 and 666.
        posX = [third, third * 2];
        dinamite = new GameObject?[2];
        StandaloneDisaster.Enter(this, GoToMenu);

        // The camera is read after Enter, which asks the shell to zoom out, because the start
        // point depends on the view's size.
        var camera = Camera.Main;
        var p = Transform.Position;
        // The car stands on the floor, wherever its parent is.
        var y = DisasterView.FloorTop() is { } top ? top + _groundOffset : p.Y;
        if (camera != null)
            Transform.Position = new Vector3(camera.Transform.Position.X - _widthcarHaf - camera.OrthographicSize * camera.Aspect, y, p.Z);
        startPos = Transform.Position;
        // With a start at -9.5, a screen 1000 wide and a half width of 1.5 this is -9.5 + 1000 +
        // 150 = 1140.5.
        endPosX = startPos.X + Screen.Width + _widthcarHaf * 100;
        StartTask(Drive());
        _hideStickers = StandaloneDisaster.HideStickers();
    }

    /// <summary>
    /// Without a camera the result exceeds any end position, so Drive finishes at once instead of
    /// looping forever.
    /// </summary>
    private float ScreenX() => Camera.Main?.WorldToScreenPoint(Transform.Position).X ?? float.MaxValue;

    private IEnumerator Drive()
    {
        while (true)
        {
            var x = ScreenX();
            if (x >= endPosX)
            {
                if (_audio != null) _audio.Mute = true;
                Blast();
                yield break;
            }
            var p = Transform.Position;
            Transform.Position = p with { X = p.X + speed * Time.DeltaTime };
            // The index is tested first because posX has only two entries. At most one stick falls
            // per frame, so a long frame that crosses both marks drops the second on the next
            // pass.
            if (indexDinamite < 2 && x > posX[indexDinamite]) DropStick();
            yield return null;
        }
    }

    private void DropStick()
    {
        _animator?.Play(CarBodyState, 0, 0);
        var path = objType.getPrefab(dynamiteTemplates, ApplicationModel.style);
        var stick = path == null ? null : TemplateStore.Instantiate(path);
        if (stick == null)
        {
            Log.Warning("TNTAnimation: no dynamite for " + ApplicationModel.style);
            // The slot is used up even without a stick; otherwise the same drop would be retried,
            // and the warning logged, every frame.
            indexDinamite++;
            return;
        }
        _tntheighthaf = (stick.GetComponent<SpriteRenderer>()?.Sprite?.Size.Y ?? 0) / 2;
        stick.Transform.SetParent(GameObject.Find(CreateItem.GameContentName)?.Transform, worldPositionStays: false);
        // Depth is read after reparenting, since the local position was kept and the world one may
        // have changed.
        var z = stick.Transform.Position.Z;
        var floorY = DisasterView.FloorTop() ?? Transform.Position.Y;
        // Raised by half the sprite's height so its lower edge meets the floor: a height of 1.2
        // puts the centre 0.6 up.
        stick.Transform.Position = new Vector3(Transform.Position.X - 0.7f, floorY + _tntheighthaf, z);
        dinamite[indexDinamite] = stick;
        indexDinamite++;
    }

    private void Blast()
    {
        var effects = new List<GameObject>();
        var content = GameObject.Find(CreateItem.GameContentName)?.Transform;
        foreach (var stick in dinamite)
        {
            // A slot stays null when its drop failed, and a stick may have been destroyed since it
            // was dropped.
            if (stick == null || !stick.IsAlive) continue;
            var at = stick.Transform.Position;
            var effect = TemplateStore.Instantiate(explosionTemplate, content);
            if (effect != null)
            {
                effect.Transform.Position = new Vector3(at.X, at.Y, effect.Transform.Position.Z);
                effects.Add(effect);
            }
            explosion.Explosion(power, radius, at);
            Destroy(stick);
            GlobalSounds.instance()?.BOOM();
        }
        StartTask(WaitAndEnd(effects));
        myAnalytic.UseDestruction("TNTAnimation", ApplicationModel.loadCurStyle());
    }

    private IEnumerator WaitAndEnd(List<GameObject> effects)
    {
        yield return Wait.Seconds(3);
        foreach (var effect in effects) Destroy(effect);
        // No yield follows, so the count and Exit still run in this same step. The later GiveBack
        // from OnDestroy finds the run already removed and does nothing.
        Destroy(GameObject);
        counting.instance.DestroyTNT += 1;
        StandaloneDisaster.Exit(this, _hideStickers);
    }

    // Taken away before its end: the scene still goes back to the player.
    protected override void OnDestroy() => OneDestruction.GiveBack(this);
}
