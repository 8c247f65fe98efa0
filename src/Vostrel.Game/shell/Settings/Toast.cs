/*
 * Builds a note in its own window frame, then lets a timed task destroy it. Show is the way in: it
 * removes the note still on screen, makes the new one and starts Vanish. The static Current links
 * these steps, since Show sets it and OnDestroy clears it.
 */
using System.Collections;
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>A short note at the bottom of the screen over everything, gone by itself; a new one replaces the last.</summary>
public sealed class Toast : Component
{
    public const string ObjectName = "Toast";
    public const float LongSeconds = 3.5f;
    public const float ShortSeconds = 2f;
    public const int SortingOrder = 900;

    public Text? _text;

    public static Toast? Current { get; private set; }

    public string Message => _text?.Content ?? "";

    public static Toast Show(string message, bool longDuration)
    {
        // Destroyed at once, so the old note is gone before the new one is built and the two never
        // overlap.
        if (Current != null && EngineObject.Alive(Current.GameObject)) DestroyImmediate(Current.GameObject);
        var root = UiKit.WindowFrame(ObjectName, SortingOrder, dim: false);
        // The note lets every tap through to the game.
        root.Transform.GetChild(0).GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var box = UiKit.Box(root.Transform, "Note", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1700, 150));
        UiKit.Rounded(box, Palette.Earth.Panel.WithAlpha(0.95f)).RaycastTarget = false;
        var toast = root.AddComponent<Toast>();
        toast._text = UiKit.Label(box, null, 34, bold: true);
        toast._text.Content = message;
        // The wait is 3.5 seconds for a long note and 2 for a short one.
        toast.StartTask(toast.Vanish(longDuration ? LongSeconds : ShortSeconds));
        Current = toast;
        Log.Info("Toast: " + message);
        return toast;
    }

    private IEnumerator Vanish(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Only the note still held here clears the reference; an older one must not wipe out its
        // successor.
        if (Current == this) Current = null;
    }
}
