using System.Collections;
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Construction;

/// <summary>
/// The game scene's touch registry: which finger drags which block, the drag lock that windows,
/// disasters and the tutorial set, and the two-finger pinch zoom on the zoom target.
/// </summary>
public sealed class TouchWatch : Component
{
    [Serializable]
    public sealed class TouchObj
    {
        public GameObject? gameObject;
        public int idTouch;

        public TouchObj(GameObject? gameObject, int idTouch)
        {
            this.gameObject = gameObject;
            this.idTouch = idTouch;
        }
    }

    private static bool _lockDrag;
    private static readonly Collider2D[] Hits = new Collider2D[32];

    public static TouchWatch? instance;

    public List<TouchObj> listGameObj = new();
    public bool drag;
    public bool zoom;
    public CoTask? zoomCoroutine;
    public GameObject? targetObjZoom;
    public MoveCamera? _moveCamera;
    public ButtonZoom? zoomBtn;
    public float orthoZoomSpeed = 0.5f;

    /// <summary>The zoom range the shell hands over on its first frame; the pinch reads the camera mover's instead.</summary>
    public float maxZoomSize = 5f;
    public float minZoomSize = 5f;

    /// <summary>While set, blocks ignore presses, releases end before the throw and pinch zoom is off.</summary>
    public static bool lockDrag
    {
        get => _lockDrag;
        set => _lockDrag = value;
    }

    // Registered on creation so blocks pulled out in the scene's first frame already find it.
    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        var camera = Camera.Main;
        if (camera != null) orthoZoomSpeed = Screen.Height * 0.5f / camera.OrthographicSize;
    }

    protected override void OnDestroy()
    {
        _lockDrag = false;
        if (instance == this) instance = null;
    }

    public void addMoveObject(GameObject? gameObj, int pointerID)
    {
        if (gameObj == null) return;
        listGameObj.Add(new TouchObj(gameObj, pointerID));
        drag = true;
    }

    public bool DelIfExist(int fingerId)
    {
        var i = listGameObj.FindIndex(t => t.idTouch == fingerId);
        if (i < 0) return false;
        listGameObj.RemoveAt(i);
        if (listGameObj.Count == 0) drag = false;
        return true;
    }

    /// <summary>The screen position of a finger; the mouse's when there is no such touch.</summary>
    public static Vector2 GetScreenPos(int touchId) =>
        GameInput.TryGetFinger(touchId, out var touch) ? touch.Position : GameInput.MousePosition;

    /// <summary>The front-most object whose collider lies under a screen point, or null.</summary>
    public static GameObject? ray2d(Vector2 pos)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var n = Physics2D.OverlapPointNonAlloc(camera.ScreenToWorldPoint(pos), Hits);
        GameObject? best = null;
        var bestZ = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var go = Hits[i].GameObject;
            var z = go.Transform.Position.Z;
            if (z < bestZ)
            {
                bestZ = z;
                best = go;
            }
            Hits[i] = null!;
        }
        return best;
    }

    protected override void Update()
    {
        if (!drag && !_lockDrag) CheckZoom(targetObjZoom);
    }

    private static int DownCount(out Touch a, out Touch b)
    {
        a = b = default;
        var n = 0;
        foreach (var t in GameInput.Touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (n == 0) a = t;
            else if (n == 1) b = t;
            n++;
        }
        return n;
    }

    /// <summary>The pixel distance between two fingers that both touch the target; -1 otherwise.</summary>
    public float getDistZoom(GameObject? target)
    {
        if (target == null || DownCount(out var a, out var b) != 2) return -1;
        if (ray2d(a.Position) != target || ray2d(b.Position) != target) return -1;
        return Vector2.Distance(a.Position, b.Position);
    }

    public void CheckZoom(GameObject? target)
    {
        var dist = getDistZoom(target);
        if (dist == -1) return;
        Log.Info("dist:" + dist);
        if (zoomCoroutine == null) zoomCoroutine = StartTask(zooming(target, dist));
    }

    public IEnumerator zooming(GameObject? target, float dist)
    {
        Log.Info("Zoom start");
        zoom = true;
        if (_moveCamera != null) _moveCamera.Enabled = false;
        var camera = Camera.Main;
        DownCount(out var a0, out var b0);
        var remembered = camera?.ScreenToWorldPoint((a0.Position + b0.Position) / 2) ?? Vector2.Zero;
        while (DownCount(out var a, out var b) == 2)
        {
            if (camera != null && _moveCamera != null)
            {
                var previous = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
                var current = Vector2.Distance(a.Position, b.Position);
                camera.OrthographicSize = Math.Clamp(camera.OrthographicSize + (previous - current) / orthoZoomSpeed,
                    _moveCamera.MinCamScale, _moveCamera.MaxCamScale);
                var mid = camera.ScreenToWorldPoint((a.Position + b.Position) / 2);
                var c = camera.Transform.Position;
                _moveCamera.Move(new Vector2(c.X, c.Y) + remembered - mid);
                changeImageZoomBtn(camera.OrthographicSize == _moveCamera.MinCamScale);
            }
            yield return null;
        }
        zoomCoroutine = null;
        zoom = false;
        if (_moveCamera != null) _moveCamera.Enabled = true;
        Log.Info("Zoom end");
    }

    /// <summary>True shows the zoom button's zoom-out picture, false its zoom-in picture.</summary>
    public void changeImageZoomBtn(bool zoomOut)
    {
        if (zoomBtn == null) return;
        if (zoomOut) zoomBtn.setSubView();
        else zoomBtn.setPlusView();
    }

    public CoTask _startCoroutine(IEnumerator enumerator) => StartTask(enumerator);

    /// <summary>Waits until the end of this frame, then runs <paramref name="proc"/>.</summary>
    public static IEnumerator waitNextFrame(Action? proc)
    {
        yield return Wait.EndOfFrame;
        proc?.Invoke();
    }
}
