using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Input;

/// <summary>
/// This frame's input. The mouse's left button is finger 0 unless a touch device reports
/// fingers, which then keep their own ids. The back key is Escape.
/// </summary>
/// <remarks>
/// Buttons, keys and typed characters come as one ordered queue, and each frame takes at most one
/// change per button or key: a press and release that came between two frames (a touchpad tap, a
/// quick click, a key tapped during a stalled frame) become a press in one frame and a release in
/// the next, so everything that watches frames sees the tap. A frame also takes at most one key
/// press, and characters only after it, never a key press after characters: a text field, which
/// reads the frame's key before its characters, then edits in the order things were typed. What
/// is left waits for the next frame, in order.
/// </remarks>
public static class GameInput
{
    public const int MouseFingerId = 0;
    public const int ButtonCount = 3;

    /// <summary>Changes kept beyond this are dropped: a source that floods must not grow the queue for ever.</summary>
    public const int MaxPendingEvents = 1024;

    private static readonly RawInput Current = new();
    private static readonly List<InputEvent> Pending = new();
    private static readonly List<long> PendingArrival = new();
    private static readonly long[] PressArrival = new long[ButtonCount];
    private static readonly bool[] Buttons = new bool[ButtonCount];
    private static readonly bool[] PreviousButtons = new bool[ButtonCount];
    private static readonly HashSet<Key> Keys = new();
    private static readonly HashSet<Key> PreviousKeys = new();
    private static readonly List<Touch> TouchList = new();
    private static readonly Dictionary<int, Vector2> LastFingerPositions = new();
    private static readonly Dictionary<int, Vector2> FingerPositions = new();
    private static readonly bool[] ButtonChanged = new bool[ButtonCount];
    private static readonly HashSet<Key> KeyChanged = new();
    private static readonly System.Text.StringBuilder Typed = new();
    private static string _typedText = "";
    private static Vector2 _mousePosition;
    private static bool _floodLogged;

    public static IInputSource? Source { get; set; }

    public static IReadOnlyList<Touch> Touches => TouchList;

    public static int TouchCount => TouchList.Count;

    public static Vector2 MousePosition => _mousePosition;

    public static bool HasMouse => Current.HasMouse;

    public static float Wheel => Current.Wheel;

    /// <summary>The characters this frame took from the queue, in typed order.</summary>
    public static string TypedText => _typedText;

    /// <summary>Button and key changes still waiting for a later frame.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>The phone's back key: Escape pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    public static Touch GetTouch(int index) => TouchList[index];

    /// <summary>
    /// The frame in which the device reported the press this finger is making: a press kept
    /// waiting in the queue (a stalled frame, a scene load) arrived before it was handed on.
    /// </summary>
    public static long PressArrivalFrame(int fingerId) =>
        fingerId == MouseFingerId && Current.Touches.Count == 0 ? PressArrival[0] : Time.FrameCount;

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

    public static bool GetMouseButton(int button) => Buttons[button];
    public static bool GetMouseButtonDown(int button) => Buttons[button] && !PreviousButtons[button];
    public static bool GetMouseButtonUp(int button) => !Buttons[button] && PreviousButtons[button];

    public static bool GetKey(Key key) => Keys.Contains(key);
    public static bool GetKeyDown(Key key) => Keys.Contains(key) && !PreviousKeys.Contains(key);
    public static bool GetKeyUp(Key key) => !Keys.Contains(key) && PreviousKeys.Contains(key);

    internal static void BeginFrame()
    {
        Array.Copy(Buttons, PreviousButtons, ButtonCount);
        PreviousKeys.Clear();
        PreviousKeys.UnionWith(Keys);
        Current.Clear();
        Source?.Poll(Current);
        Enqueue(Current.Events);
        _mousePosition = TakeChanges(Current.MousePosition);
        BuildTouches();
    }

    private static void Enqueue(List<InputEvent> events)
    {
        foreach (var e in events)
        {
            if (e.IsCharacter ? !InputEvent.IsTypable(e.CodePoint) : e.IsButton ? e.Button is < 0 or >= ButtonCount : e.Key == Key.None) continue;
            if (Pending.Count >= MaxPendingEvents)
            {
                if (!_floodLogged) Log.Warning("GameInput: more than " + MaxPendingEvents + " button and key changes waiting; later ones dropped");
                _floodLogged = true;
                return;
            }
            Pending.Add(e);
            PendingArrival.Add(Time.FrameCount - (Source?.ReportingLag ?? 0));
        }
    }

    // Applies queued changes in order until one would change a button or key a second time this
    // frame. While changes are still waiting, the pointer stays where the last applied one was,
    // so a deferred release lands where the button went down rather than where the mouse is now.
    private static Vector2 TakeChanges(Vector2 pointerNow)
    {
        Array.Clear(ButtonChanged);
        KeyChanged.Clear();
        Typed.Clear();
        var keyPressed = false;
        var taken = 0;
        Vector2? lastPosition = null;
        for (; taken < Pending.Count; taken++)
        {
            var e = Pending[taken];
            if (e.IsCharacter)
            {
                Typed.Append(char.ConvertFromUtf32(e.CodePoint));
            }
            else if (e.IsButton)
            {
                if (Buttons[e.Button] == e.IsDown) continue; // no change: nothing to hand on
                if (ButtonChanged[e.Button]) break;
                ButtonChanged[e.Button] = true;
                Buttons[e.Button] = e.IsDown;
                if (e.IsDown) PressArrival[e.Button] = PendingArrival[taken];
            }
            else
            {
                if (Keys.Contains(e.Key) == e.IsDown) continue;
                if (e.IsDown && (keyPressed || Typed.Length > 0)) break;
                if (!KeyChanged.Add(e.Key)) break;
                keyPressed |= e.IsDown;
                if (e.IsDown) Keys.Add(e.Key);
                else Keys.Remove(e.Key);
            }
            lastPosition = e.Position;
        }
        Pending.RemoveRange(0, taken);
        PendingArrival.RemoveRange(0, taken);
        _typedText = Typed.Length == 0 ? "" : Typed.ToString();
        if (Pending.Count == 0) _floodLogged = false;
        return Pending.Count > 0 && lastPosition is { } p ? p : pointerNow;
    }

    private static void BuildTouches()
    {
        TouchList.Clear();
        FingerPositions.Clear();
        if (Current.Touches.Count > 0)
        {
            foreach (var t in Current.Touches) FingerPositions[t.Id] = t.Position;
        }
        else if (Current.HasMouse && Buttons[0])
        {
            FingerPositions[MouseFingerId] = _mousePosition;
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
}
