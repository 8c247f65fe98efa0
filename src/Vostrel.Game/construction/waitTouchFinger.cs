/*
 * Runs one of two tutorial steps, chosen by the static _typeHelp, which StartHelp sets before it
 * instantiates the hint because Start reads it. Start either hooks the tab's click or locks
 * dragging and follows a block. The matching Finish method stores the progress number, carries out
 * the tapped action and destroys the hint. The locks are static flags outside this class, and
 * OnDestroyFinger clears them even when the hint goes away without a tap.
 */
using System.Numerics;
using DragBlocks;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// The first game's hint: first it points at the basic tab, then, once a block stands, it sits
/// on that block until the child taps it, and the block turns. Progress is kept in "helpname".
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class waitTouchFinger : Component
{
    public const string TemplatePath = "prefab/helpTouch";
    public const string HintName = "helpTouch(Clone)";

    public enum typeHelp
    {
        panel = 0,
        rotate = 1,
    }

    public static typeHelp _typeHelp;

    public string btnName = "btnBasic";
    public GameObject? targetObjectMove;

    private Button? _tab;

    /// <summary>Starts a tutorial step: the hint appears and buttons and pulling out wait for it.</summary>
    public static void StartHelp(typeHelp value)
    {
        ApplicationModel.TutorialNow = true;
        _typeHelp = value;
        var canvas = GameObject.Find(CreateItem.CanvasName);
        var hint = Platform.Content.Templates.Instantiate(TemplatePath, canvas?.Transform);
        if (hint != null) hint.Name = HintName;
        CreateItem.blockCreateNewItem = true;
        ApplicationModel.blockButtons = true;
    }

    protected override void Start()
    {
        ApplicationModel.TutorialNow = true;
        var button = GetComponent<Button>();
        var image = GetComponent<Image>();
        if (_typeHelp == typeHelp.panel)
        {
            // The tab under the hint takes the tap, so the hint itself must let it through.
            if (image != null) image.RaycastTarget = false;
            var tab = GameObject.Find(btnName);
            if (tab != null)
            {
                // A RectTransform's position is its pivot, which need not be its middle, so the
                // centre of the world rectangle is used.
                var centre = tab.Transform is RectTransform rect ? rect.WorldRect.Center : new Vector2(tab.Transform.Position.X, tab.Transform.Position.Y);
                Transform.Position = new Vector3(centre, Transform.Position.Z);
                _tab = tab.GetComponent<Button>();
                _tab?.OnClick.AddListener(FinishWaitTouchPanel);
            }
            var view = GameObject.Find(CreateItem.ScrollViewName)?.GetComponent<hideScrollAnim>();
            if (view != null && !view.ScrollClose) view.ScrollClose = true;
        }
        else
        {
            if (image != null) image.RaycastTarget = true;
            button?.OnClick.AddListener(PublickOnClick);
            targetObjectMove = GameObject.FindWithTag(CollisionsItems.ItemHouseTag);
            TouchWatch.lockDrag = true;
            // Places the hint at once instead of waiting for the first Update.
            Follow();
        }
    }

    protected override void Update()
    {
        if (_typeHelp == typeHelp.rotate) Follow();
    }

    private void Follow()
    {
        var camera = Camera.Main;
        // The block can be destroyed while the hint is showing; the hint then stays at its last
        // place.
        if (targetObjectMove == null || !targetObjectMove.IsAlive || camera == null) return;
        // The block is placed in the camera's world and the hint on a canvas, so the position goes
        // through screen coordinates; the hint keeps its own z.
        var screen = camera.WorldToScreenPoint(new Vector2(targetObjectMove.Transform.Position.X, targetObjectMove.Transform.Position.Y));
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null && canvas.ScreenToWorld(screen, out var world)) Transform.Position = new Vector3(world, Transform.Position.Z);
    }

    /// <summary>The correct tap: the happy sound, then the step ends.</summary>
    public void PublickOnClick()
    {
        GlobalSounds.instance()?.trueClickFinger();
        if (_typeHelp == typeHelp.panel) FinishWaitTouchPanel();
        else FinishWaitTouchrotate();
    }

    public void FinishWaitTouchPanel()
    {
        // Unhooked so that a later click on the tab cannot end the step a second time.
        _tab?.OnClick.RemoveListener(FinishWaitTouchPanel);
        _tab = null;
        // Released here, before OnMouseUp is called on the tab's item, and not left to
        // OnDestroyFinger.
        ApplicationModel.blockButtons = false;
        // 1 marks the tab step as done; the rotate step writes 2.
        Prefs.SetInt(ApplicationModel.namehelp, 1);
        GameObject.Find(btnName)?.GetComponent<choiseTypeItem>()?.OnMouseUp();
        EngineObject.Destroy(GameObject);
    }

    public void FinishWaitTouchrotate()
    {
        TouchWatch.lockDrag = false;
        Prefs.SetInt(ApplicationModel.namehelp, 2);
        // If the followed block is gone, another tagged one takes its place; with none at all the
        // step still ends, only without a turn.
        var block = targetObjectMove != null && targetObjectMove.IsAlive ? targetObjectMove : GameObject.FindWithTag(CollisionsItems.ItemHouseTag);
        block?.GetComponent<DragAndDrop>()?.Rotate();
        EngineObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => OnDestroyFinger();

    public void OnDestroyFinger()
    {
        // Has an effect only when the hint goes away without a finished panel step, since
        // FinishWaitTouchPanel has already set _tab to null.
        _tab?.OnClick.RemoveListener(FinishWaitTouchPanel);
        ApplicationModel.TutorialNow = false;
        ApplicationModel.blockButtons = false;
        CreateItem.blockCreateNewItem = false;
        TouchWatch.lockDrag = false;
    }
}
