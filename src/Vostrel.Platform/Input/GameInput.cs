using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// This frame's input. The mouse's left button is finger 0 unless a touch device reports
/// fingers, which then keep their own ids. The back key is Escape.
/// </summary>
public static class GameInput
{
    public const int MouseFingerId = 0;

    private static readonly RawInput Current = new();
    private static readonly RawInput Previous = new();
    private static readonly List<Touch> TouchList = new();
    private static readonly Dictionary<int, Vector2> LastFingerPositions = new();
    private static readonly Dictionary<int, Vector2> FingerPositions = new();

    public static IInputSource? Source { get; set; }

    public static IReadOnlyList<Touch> Touches => TouchList;

    public static int TouchCount => TouchList.Count;

    public static Vector2 MousePosition => Current.MousePosition;

    public static bool HasMouse => Current.HasMouse;

    public static float Wheel => Current.Wheel;

    public static string TypedText => Current.TypedText;

    /// <summary>The phone's back key: Escape pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    public static Touch GetTouch(int index) => TouchList[index];

    public static bool TryGetFinger(int fingerId, out Touch touch)
    {
        foreach (var t in TouchList)
        {
            if (t.FingerId != fingerId) continue;
            touch = t;
            return true;
        }
        touch = default;
        return false;
    }

    public static bool GetMouseButton(int button) => Current.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => Current.MouseButtons[button] && !Previous.MouseButtons[button];
    public static bool GetMouseButtonUp(int button) => !Current.MouseButtons[button] && Previous.MouseButtons[button];

    public static bool GetKey(Key key) => Current.KeysDown.Contains(key);
    public static bool GetKeyDown(Key key) => Current.KeysDown.Contains(key) && !Previous.KeysDown.Contains(key);
    public static bool GetKeyUp(Key key) => !Current.KeysDown.Contains(key) && Previous.KeysDown.Contains(key);

    internal static void BeginFrame()
    {
        CopyState(Current, Previous);
        Current.Clear();
        Source?.Poll(Current);
        BuildTouches();
    }

    private static void BuildTouches()
    {
        TouchList.Clear();
        FingerPositions.Clear();
        if (Current.Touches.Count > 0)
        {
            foreach (var t in Current.Touches) FingerPositions[t.Id] = t.Position;
        }
        else if (Current.HasMouse && Current.MouseButtons[0])
        {
            FingerPositions[MouseFingerId] = Current.MousePosition;
        }

        foreach (var (id, position) in FingerPositions)
        {
            if (LastFingerPositions.TryGetValue(id, out var last))
            {
                var delta = position - last;
                TouchList.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                TouchList.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var (id, last) in LastFingerPositions)
        {
            if (!FingerPositions.ContainsKey(id)) TouchList.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        }
        TouchList.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));

        LastFingerPositions.Clear();
        foreach (var (id, position) in FingerPositions) LastFingerPositions[id] = position;
    }

    private static void CopyState(RawInput from, RawInput to)
    {
        to.Clear();
        to.HasMouse = from.HasMouse;
        to.MousePosition = from.MousePosition;
        Array.Copy(from.MouseButtons, to.MouseButtons, 3);
        to.KeysDown.UnionWith(from.KeysDown);
    }
}
