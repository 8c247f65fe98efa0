using System.Collections;
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// The tank rolls in from the left, stops just inside the view and fires five shells at the house
/// from its barrels ("trunk"), each after the last one's blast. Dragging and the back button are
/// locked for the whole run. A shell that meets nothing ends its flight when it leaves the view or
/// has flown <see cref="MaxFlightSeconds"/>, so the tank always finishes.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class tankAnimation : Component
{
    public const string TemplatePath = "prefab/Destroy/Tank";
    public const string MuzzleName = "trunk";
    public const string Tag_ = "Tank";
    public const float MaxFlightSeconds = 4f;

    public string shellTemplate = "";
    public string explosionTemplate = DestroyEffect.TemplatePath;
    public string smokeTemplate = "";
    public goToMenu? GoToMenu;
    public float stopPosX;
    public float speedTank = 4;
    public float speedBullet = 16;
    public Rigidbody2D? bullet;
    public float offsetBulletX = 2.1f;
    public bool explosion;
    public float shotTimesecond = 1.3f;
    public int countShot = 5;
    public float _tankWidthHaf = 2.1f;
    public Collider2D? _tank;
    public hideStickers? _hideStickers;

    /// <summary>How high the tank's centre stands above the floor's top.</summary>
    public float _groundOffset = 1.1f;

    /// <summary>
    /// The pause after a shell's flight: the shot time less the flight's whole seconds, none once
    /// those reach the shot time.
    /// </summary>
    public static float PauseAfter(float flightSeconds, float shotTime)
    {
        var whole = MathF.Floor(flightSeconds);
        return shotTime > whole ? shotTime - whole : 0;
    }

    // From its creation on: a tap in the frame before its first one must not start a second run.
    protected override void Awake() => OneDestruction.Take(this);

    protected override void Start()
    {
        GoToMenu = StandaloneDisaster.FindShell();
        StandaloneDisaster.Enter(this, GoToMenu);
        _tank ??= GetComponent<Collider2D>();
        var shell = TemplateStore.Instantiate(shellTemplate);
        bullet = shell?.GetComponent<Rigidbody2D>();
        if (bullet == null) Log.Warning("tankAnimation: no shell in " + shellTemplate);
        stopPosX = StopScreenX();
        var p = Transform.Position;
        var y = DisasterView.FloorTop() is { } top ? top + _groundOffset : p.Y;
        var cameraX = Camera.Main?.Transform.Position.X ?? p.X;
        Transform.Position = new Vector3(cameraX - DisasterView.HalfWidth - _tankWidthHaf, y, p.Z);
        StartTask(Attack(speedTank));
        _hideStickers = StandaloneDisaster.HideStickers();
    }

    /// <summary>
    /// Where the tank's centre stops on the screen: its tail a little right of the item tabs and the
    /// open menu, so the child sees who fires; never nearer the left edge than a twentieth of the width.
    /// </summary>
    public float StopScreenX()
    {
        var camera = Camera.Main;
        var pixelsPerUnit = camera != null && camera.OrthographicSize > 0 ? Screen.Height / (2 * camera.OrthographicSize) : 0;
        var clear = DisasterView.LeftControlsRight() + (_tankWidthHaf + StopGap) * pixelsPerUnit;
        return MathF.Max(Screen.Width / 20, clear);
    }

    /// <summary>World units between the tank's tail and the menu's edge.</summary>
    public const float StopGap = 0.3f;

    private IEnumerator Attack(float speed)
    {
        GlobalSounds.instance()?.moveTank();
        while (DisasterView.ScreenOf(Transform.Position).X < stopPosX)
        {
            Transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);
            yield return null;
        }
        var muzzles = new List<Vector3>();
        var at = Transform.Position;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.Name == MuzzleName) muzzles.Add(new Vector3(at.X + offsetBulletX, child.Position.Y, at.Z));
        }
        if (muzzles.Count == 0) muzzles.Add(at + new Vector3(offsetBulletX, 0, 0));
        for (var i = 0; i < countShot && bullet != null; i++)
        {
            var started = Time.GameTime;
            var muzzle = muzzles[GameRandom.Range(0, muzzles.Count)];
            yield return StartTask(shot(bullet.GameObject, speedBullet, muzzle));
            var pause = PauseAfter((float)(Time.GameTime - started), shotTimesecond);
            if (pause > 0 && bullet != null)
            {
                bullet.Transform.Position = muzzle;
                bullet.GameObject.SetActive(false);
                yield return Wait.Seconds(pause);
            }
        }
        if (bullet != null) Destroy(bullet.GameObject);
        yield return Wait.Seconds(1);
        End();
    }

    /// <summary>One shell's flight from a muzzle, until its blast (or until it is clearly lost).</summary>
    public IEnumerator shot(GameObject gObj, float speed, Vector3 startPos)
    {
        gObj.Transform.Position = startPos;
        gObj.Transform.Rotation = 0;
        gObj.SetActive(true);
        var shell = gObj.GetComponent<Rigidbody2D>();
        var hull = gObj.GetComponent<Collider2D>();
        if (_tank != null && hull != null) Physics2D.IgnoreCollision(_tank, hull);
        GlobalSounds.instance()?.BOOM();
        if (smokeTemplate.Length > 0 && TemplateStore.Instantiate(smokeTemplate, Transform.Parent) is { } smoke)
        {
            smoke.Transform.Position = startPos with { Z = smoke.Transform.Position.Z };
            Destroy(smoke, 1.5f);
        }
        explosion = false;
        if (shell != null) shell.Velocity = new Vector2(1, 0) * speed;
        var until = Time.GameTime + MaxFlightSeconds;
        while (!explosion && gObj.IsAlive && !DisasterView.IsOutside(gObj.Transform.Position, 1) && Time.GameTime < until)
            yield return null;
        explosion = true;
    }

    /// <summary>The blast's puff where a shell hit; the current shell's flight is over.</summary>
    public void CreateExplosion(Vector3 position)
    {
        var effect = TemplateStore.Instantiate(explosionTemplate, GameObject.Find(WindowPlayDestroy.MapName)?.Transform);
        explosion = true;
        if (effect == null) return;
        effect.Transform.Position = new Vector3(position.X, position.Y, effect.Transform.Position.Z);
        Destroy(effect, 2);
    }

    private void End()
    {
        Destroy(GameObject);
        StandaloneDisaster.Exit(this, _hideStickers);
        counting.instance.DestroyTank += 1;
        myAnalytic.UseDestruction("tankAnimation", ApplicationModel.loadCurStyle());
    }

    protected override void OnDestroy()
    {
        // The shell is not the tank's child: it goes with the tank all the same.
        if (bullet != null && bullet.GameObject.IsAlive) Destroy(bullet.GameObject);
        // Taken away before its end: the scene still goes back to the player.
        OneDestruction.GiveBack(this);
    }
}
