using System.Collections;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>
/// The clear-all excavator: it drives from the left end of the build place to "rightBorder"
/// with the camera following once it has crossed half a screen, its bucket and the floor take
/// the house away block by block, and at the end it sweeps up what is left and drives off.
/// </summary>
public sealed class ExcavatorMove : Component, IExcovatorMove
{
    public const string TemplatePath = "prefab/Excavator";
    public const string CloneName = "Excavator(Clone)";
    public const string Tag_ = "Excavator";
    public const string GroupName = "Group";
    public const string RightBorderName = "rightBorder";
    public const float EndPause = 0.4f;

    public delegate void ClearAllBlocksHandler();

    public Transform? Ground;
    public event ClearAllBlocksHandler? ClearAllBlocks;
    public bool endStarted;
    public float stopPositionExavator;
    public float hafXscreen;
    public MoveCamera? _moveCam;
    public float speed = 0.1f;
    public int countElements;

    // Where the run began: the camera follows once the excavator is half a screen past it.
    private float _startX;

    // Every house item is taken once, whichever of the bucket, the floor or the item's own
    // component reports it first, and however often they report it within one step.
    private readonly HashSet<GameObject> _taken = new();

    private static ExcavatorMove? _current;

    /// <summary>The excavator out on the build place, if any: what a search for "Excavator(Clone)" finds, without walking the scene per block.</summary>
    public static ExcavatorMove? Current => _current != null && _current.IsAlive ? _current : null;

    protected override void Awake()
    {
        _current = this;
        OneDestruction.Take(this);
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
        OneDestruction.GiveBack(this);
    }

    public void AddOnClearAllBlocks(ClearAllBlocksHandler proc) => ClearAllBlocks += proc;

    public void DelOnClearAllBlocks(ClearAllBlocksHandler proc) => ClearAllBlocks -= proc;

    public void SetCountBlock(int count) => countElements = count;

    public void decreaseCountBlock() => countElements--;

    /// <summary>Claims a house item for deletion; false when it was claimed already or is on its way out.</summary>
    public bool Take(GameObject item)
    {
        if (!item.IsAlive || item.IsDestroyPending) return false;
        if (item.GetComponent<ElementInf>() is { IsDestroy: true }) return false;
        return _taken.Add(item);
    }

    protected override void Start()
    {
        var camera = Camera.Main;
        var parentScale = Transform.Parent?.LossyScale.X is { } s && s != 0 ? s : 1f;
        if (camera != null && camera.PixelHeight > 0)
            hafXscreen = camera.PixelWidth * 0.5f * (2 * camera.OrthographicSize / camera.PixelHeight) / parentScale;

        if (ApplicationModel.oneShortSoundOn) GetComponent<AudioSource>()?.Play();

        var group = GameObject.Find(GroupName);
        _moveCam = group?.GetComponent<MoveCamera>();
        if (group == null) Log.Warning("ExcavatorMove: no " + GroupName + "; the excavator starts where it stands");
        else
        {
            var g = group.Transform.Position;
            _moveCam?.Move(new Vector2(g.X, g.Y));
            var p = Transform.Position;
            var ground = Ground?.Position ?? p;
            Transform.Position = new Vector3(p.X - ground.X + g.X, p.Y - ground.Y + g.Y, p.Z);
        }
        _startX = Transform.LocalPosition.X;

        var border = GameObject.Find(RightBorderName);
        if (border == null)
        {
            Log.Warning("ExcavatorMove: no " + RightBorderName + "; the excavator stops where it stands");
            stopPositionExavator = Transform.LocalPosition.X;
        }
        else
        {
            var borderScale = border.Transform.Parent?.LocalScale.X is { } b && b != 0 ? b : 1f;
            stopPositionExavator = border.Transform.Position.X / borderScale;
        }
    }

    protected override void Update()
    {
        if (Transform.LocalPosition.X < stopPositionExavator && countElements != 0)
        {
            var step = speed * Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = p with { X = p.X + step };
            var camera = Camera.Main;
            if (Transform.LocalPosition.X - _startX > hafXscreen && _moveCam != null && camera != null)
            {
                var c = camera.Transform.Position;
                _moveCam.Move(new Vector2(c.X + step, c.Y));
            }
            return;
        }
        if (endStarted) return;
        endStarted = true;
        StartTask(End());
    }

    private IEnumerator End()
    {
        yield return Wait.Seconds(EndPause);
        ClearAllBlocks?.Invoke();
        // Through the item's own deletion, so a gallery prize still standing goes back to its stock.
        foreach (var item in GameObject.FindGameObjectsWithTag(CollisionsItems.ItemHouseTag))
        {
            var inf = item.GetComponent<ElementInf>();
            if (inf != null) inf.Destroy();
            else Destroy(item);
        }
        Destroy(GameObject);
        counting.instance.UseExcavator += 1;
        OneDestruction.GiveBack(this);
    }
}
