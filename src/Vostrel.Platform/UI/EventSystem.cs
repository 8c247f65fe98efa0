using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;

namespace Vostrel.Platform.UI;

/// <summary>
/// Routes fingers and the mouse to the UI right after input is read, before any component's
/// update: the immediate overlay first, then the topmost raycast target of the canvases. A
/// press that lands on the UI belongs to it until the finger comes up; world code asks
/// <see cref="IsPointerTaken"/> (or <see cref="IsPointerOverUI"/>) and leaves such fingers
/// alone. Layouts are rebuilt before the routing and again at the end of the frame, before drawing.
/// </summary>
/// <remarks>
/// A press counts only on what the player could see when it was made: a press that the device
/// reported before the object under it was drawn (a second tap queued while a scene loaded, a
/// tap that a window opening in the same moment now covers) is swallowed, so a click needs its
/// press and its release on one object after that object was shown.
/// Delivery rule: a click goes to every running <see cref="IPointerClickHandler"/> on the object
/// that took the press, once each. So an object gets either a <see cref="Button"/> (whose
/// listeners are the click's handlers) or a click handler of its own, never both: with both,
/// one click runs twice. Such an object is named in a warning the first time it is clicked.
/// </remarks>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>Screen pixels a finger must move before a press becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    private static readonly Dictionary<int, PointerEventData> Pressed = new();
    private static readonly HashSet<int> OverUi = new();
    private static readonly List<int> Ended = new();
    private static PointerEventData WheelData => field ??= new();
    private static readonly HashSet<GameObject> WarnedTwoClickHandlers = new();

    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>True when this frame's wheel turn landed on the UI (the camera should not zoom).</summary>
    public static bool WheelTaken { get; private set; }

    /// <summary>The object the last press landed on, for tests and tools.</summary>
    public static GameObject? LastPressed { get; private set; }

    /// <summary>Adds the system to the engine when it is not there (a canvas or layout calls this when enabled).</summary>
    public static void EnsureRunning()
    {
        if (Engine.GetSystem<EventSystem>() == null) Engine.AddSystem(new EventSystem());
    }

    /// <summary>True while this finger's current press began on the UI (or on the overlay).</summary>
    public static bool IsPointerTaken(int fingerId) => Pressed.ContainsKey(fingerId);

    /// <summary>True when the finger is down on the UI now or its press began there; for the mouse also when it hovers the UI.</summary>
    public static bool IsPointerOverUI(int fingerId) => Pressed.ContainsKey(fingerId) || OverUi.Contains(fingerId);

    /// <summary>True when a screen point lies on a raycast target (or an overlay button).</summary>
    public static bool IsScreenPointOverUI(Vector2 screen) => ImmediateOverlay.HitsButton(screen) || UiDrawList.Raycast(screen) != null;

    /// <summary>The object under a screen point that would take a press, or null.</summary>
    public static GameObject? RaycastAt(Vector2 screen) => UiDrawList.Raycast(screen)?.GameObject;

    /// <summary>The press this finger is making on the UI, or null.</summary>
    public static PointerEventData? GetPointer(int fingerId) => Pressed.GetValueOrDefault(fingerId);

    void IEngineSystem.AfterInput()
    {
        PrepareFrame();
        UiDrawList.Build();
        OverUi.Clear();
        WheelTaken = false;
        ImmediateOverlay.BeginFrame();

        var touches = GameInput.Touches;
        for (var i = 0; i < touches.Count; i++) Process(touches[i]);
        if (GameInput.HasMouse && !Pressed.ContainsKey(GameInput.MouseFingerId) && IsScreenPointOverUI(GameInput.MousePosition))
            OverUi.Add(GameInput.MouseFingerId);
        if (GameInput.Wheel != 0 && GameInput.HasMouse) ProcessWheel(GameInput.MousePosition, GameInput.Wheel);

        foreach (var id in Ended) Pressed.Remove(id);
        Ended.Clear();
    }

    void IEngineSystem.EndOfFrame()
    {
        PrepareFrame();
        UiDrawList.Build();
        NoteDrawn();
    }

    // What this frame draws; a graphic that was not drawn last frame starts a new run of being shown.
    private static void NoteDrawn()
    {
        var frame = Time.FrameCount;
        var items = UiDrawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (g.DrawnFrame != frame - 1 && g.DrawnFrame != frame) g.ShownSinceFrame = frame;
            g.DrawnFrame = frame;
        }
    }

    /// <summary>Whether the graphic was on screen before the device reported a press made in <paramref name="arrivalFrame"/>.</summary>
    public static bool WasShownBefore(Graphic graphic, long arrivalFrame) =>
        graphic.DrawnFrame == Time.FrameCount - 1 && graphic.ShownSinceFrame < arrivalFrame;

    private static void PrepareFrame()
    {
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) all[i].UpdateScreenRect();
        LayoutRebuilder.RebuildAll();
    }

    private static void Process(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(touch);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (Pressed.TryGetValue(touch.FingerId, out var data)) Move(data, touch);
                else if (UiDrawList.Raycast(touch.Position) != null) OverUi.Add(touch.FingerId);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (Pressed.TryGetValue(touch.FingerId, out var pressed))
                {
                    pressed.Position = touch.Position;
                    Release(pressed);
                    Ended.Add(touch.FingerId);
                }
                break;
        }
    }

    private static void Press(in Touch touch)
    {
        if (ImmediateOverlay.PressAt(touch.FingerId, touch.Position))
        {
            Pressed[touch.FingerId] = new PointerEventData { PointerId = touch.FingerId, Position = touch.Position, PressPosition = touch.Position };
            return;
        }
        var graphic = UiDrawList.Raycast(touch.Position);
        if (graphic == null) return;
        var hit = graphic.GameObject;
        var shown = WasShownBefore(graphic, GameInput.PressArrivalFrame(touch.FingerId));
        var data = new PointerEventData
        {
            PointerId = touch.FingerId,
            Position = touch.Position,
            PressPosition = touch.Position,
            PointerCurrentRaycast = hit,
            PointerPressRaycast = hit,
            EligibleForClick = shown,
        };
        if (!shown)
        {
            // The UI takes the press, so nothing under it hears it either, but it clicks nothing.
            Pressed[touch.FingerId] = data;
            Log.Info("EventSystem: a press made before " + hit.Name + " was shown is not taken by it");
            return;
        }
        Pressed[touch.FingerId] = data;
        LastPressed = hit;
        var press = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDown)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.PointerPress = press;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private static void Move(PointerEventData data, in Touch touch)
    {
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        data.PointerCurrentRaycast = UiDrawList.Raycast(touch.Position)?.GameObject;
        if (data.PointerDrag == null) return;

        if (!data.Dragging)
        {
            var moved = Vector2.Distance(data.Position, data.PressPosition);
            if (data.UseDragThreshold && moved < DragThreshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
            // A drag taken by someone else (a scroll view over a button) ends the press without a click.
            if (data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private static void Release(PointerEventData data)
    {
        if (data.PointerPressRaycast == null)
        {
            ImmediateOverlay.ReleaseAt(data.PointerId, data.Position);
            return;
        }
        data.PointerCurrentRaycast = UiDrawList.Raycast(data.Position)?.GameObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.PointerCurrentRaycast);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            WarnOnTwoClickHandlers(data.PointerPress);
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        }
        if (data.PointerDrag != null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>How many running click handlers the object has: one is right, more run one click several times.</summary>
    public static int ClickHandlerCount(GameObject target)
    {
        var n = 0;
        foreach (var c in target.Components)
            if (c is IPointerClickHandler && c.IsActiveAndEnabled) n++;
        return n;
    }

    private static void WarnOnTwoClickHandlers(GameObject target)
    {
        if (ClickHandlerCount(target) < 2 || !WarnedTwoClickHandlers.Add(target)) return;
        Log.Warning("EventSystem: " + target.Name + " has " + ClickHandlerCount(target) + " click handlers; each click runs all of them");
    }

    private static void ProcessWheel(Vector2 position, float wheel)
    {
        var hit = UiDrawList.Raycast(position)?.GameObject;
        if (hit == null) return;
        WheelTaken = true;
        WheelData.Reset();
        WheelData.PointerId = GameInput.MouseFingerId;
        WheelData.Position = position;
        WheelData.ScrollDelta = new Vector2(0, wheel);
        WheelData.PointerCurrentRaycast = hit;
        ExecuteEvents.ExecuteHierarchy(hit, WheelData, ExecuteEvents.Scroll);
    }
}
