using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>Delivers pointer events to the components of an object, or of the first object up its tree that has a handler.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every running handler of the type on the object; true when one was called.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var found = false;
        // A handler may add or remove components; the snapshot keeps the walk stable.
        var snapshot = target.Components.ToArray();
        foreach (var c in snapshot)
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            found = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, typeof(T).Name + " on " + target.Name); }
        }
        return found;
    }

    /// <summary>Runs the event on the first object from <paramref name="start"/> upward that handles it; that object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler == null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="start"/> upward with a running handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
}
