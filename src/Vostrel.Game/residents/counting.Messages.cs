using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Ads;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// The pop-ups that announce a won prize, one at a time: the head of the queue is the one on
/// screen and leaves the queue when its OK is pressed. Prizes are stored as won before they are
/// queued, so the pop-ups only tell and fly the picture into its menu cell.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed partial class counting
{
    public const string CanvasName = CreateItem.CanvasName;
    public const string ScrollViewName = CreateItem.ScrollViewName;
    public const string NewItemTemplate = "prefab/menuNewItem";
    public const string MenuImageName = "MenuImage";
    public const string PrizeImageName = "image";
    public const string MessageTextName = "message";
    public const string OkButtonName = "OkBtn";

    /// <summary>The flight's speed: tenths of the screen's height per second.</summary>
    public const float FlightSpeed = 10f;

    /// <summary>The prize picture of a pop-up is shrunk to fit this box of the reference canvas.</summary>
    public static readonly Vector2 PrizePictureBox = new(520, 320);

    private readonly Queue<AchieveMenuOKBtn.Callback> _nextMessage = new();

    // The window of the head while it is on screen; none between a scene's end and the next show.
    private GameObject? _onScreen;

    /// <summary>Pop-ups still to close, the one on screen first. In memory only.</summary>
    public Queue<AchieveMenuOKBtn.Callback> NextMessage => _nextMessage;

    /// <summary>True while the head's window is on screen.</summary>
    public bool IsShowingMessage => EngineObject.Alive(_onScreen);

    // ---- the queue ---------------------------------------------------------------------------

    /// <summary>Queues the pop-up of a won item; <paramref name="unLockElement"/> may be missing.</summary>
    public void MessageToQueue(string text, string ElementInf, element? unLockElement, string nameButton) =>
        MessageToQueue(text, ElementInf, unLockElement, nameButton, ApplicationModel.style);

    private void MessageToQueue(string text, string icon, element? unLockElement, string nameButton, ApplicationModel.styles style) =>
        Enqueue(() => ShowItem(text, icon, unLockElement, nameButton, style));

    /// <summary>Queues the pop-up of a won background, named by its file name.</summary>
    public void MessageToQueue(string text, string ElementInf, string nameSlot, string nameButton) =>
        Enqueue(() => Message(text, ElementInf, nameSlot, nameButton));

    private void Enqueue(AchieveMenuOKBtn.Callback show)
    {
        _nextMessage.Enqueue(show);
        if (_nextMessage.Count == 1) ShowHead();
    }

    /// <summary>Shows the head when nothing is on screen, without taking it off the queue.</summary>
    public void NextMess()
    {
        var now = Time.UtcNow.ToString("u", CultureInfo.InvariantCulture);
        Log.Info(now + " Next Mess");
        if (_nextMessage.Count == 0 || IsShowingMessage) return;
        Log.Info(now + " Invoke");
        ShowHead();
    }

    /// <summary>
    /// The game scene is going: the pop-up it showed goes with it (its prize is stored already), so
    /// the queue does not stay stuck behind a window that no longer exists. Waiting pop-ups stay for
    /// the next game scene.
    /// </summary>
    public void SceneEnded()
    {
        if (_onScreen == null) return;
        _onScreen = null;
        if (_nextMessage.Count > 0) _nextMessage.Dequeue();
        ApplicationModel.blockButtons = false;
        TouchWatch.lockDrag = false;
    }

    // A head whose window cannot be made (no canvas, no template) is dropped, so the rest still show;
    // its prize is stored already.
    private void ShowHead()
    {
        // Pop-ups belong to the game scene; elsewhere they wait for it.
        if (unlockItemController.instance == null) return;
        while (_nextMessage.Count > 0 && !IsShowingMessage)
        {
            try
            {
                _nextMessage.Peek()();
            }
            catch (Exception e)
            {
                Log.Error("counting: pop-up failed: " + e.Message);
            }
            if (IsShowingMessage) return;
            Log.Warning("counting: a pop-up could not be shown; its prize is stored, the next one follows");
            _nextMessage.Dequeue();
        }
    }

    private void Advance()
    {
        _onScreen = null;
        if (_nextMessage.Count > 0) _nextMessage.Dequeue();
        ShowHead();
    }

    // ---- the two pop-ups ----------------------------------------------------------------------

    /// <summary>Shows the pop-up of a won item at once.</summary>
    public void Message(string text, string ElementInf, element? unLockElement, string nameButton) =>
        ShowItem(text, ElementInf, unLockElement, nameButton, ApplicationModel.style);

    private void ShowItem(string text, string icon, element? unLockElement, string nameButton, ApplicationModel.styles style)
    {
        TouchWatch.lockDrag = true;
        var window = MakeWindow(icon);
        if (window == null)
        {
            TouchWatch.lockDrag = false;
            return;
        }
        GameObject? flying = null;
        if (unLockElement != null)
        {
            unLockElement.access = element.Access.free;
            var image = Named<Image>(window, PrizeImageName);
            if (image != null)
            {
                ShowPicture(image, LoadImageFromAtlas.GetSprite(unLockElement.img, style));
                flying = Lift(image);
            }
            else
            {
                Log.Error("newItem not found");
            }
            OpenTab(nameButton);
            if (Enum.TryParse<ApplicationModel.tabsName>(nameButton, out var tab))
                jsonDb.reWrite(unLockElement, ApplicationModel.getValue(tab, style));
        }
        else
        {
            Log.Error("unLockElement not found");
            HidePrizePicture(window);
        }
        ApplicationModel.blockButtons = true;
        SetText(window, text);
        OnOk(window, () =>
        {
            scrollToNewItem(flying, unLockElement, Tab(nameButton)?.scrollContent);
            GlobalSounds.instance()?.openLvl();
            ApplicationModel.blockButtons = false;
            EngineObject.Destroy(window);
            TouchWatch.lockDrag = false;
            Advance();
        });
    }

    /// <summary>Shows the pop-up of a won background at once; it locks nothing while open.</summary>
    public void Message(string text, string ElementInf, string nameSlot, string nameButton)
    {
        Prefs.SetInt(nameSlot, 1);
        var window = MakeWindow(ElementInf);
        if (window == null) return;
        var image = Named<Image>(window, PrizeImageName);
        GameObject? flying = null;
        if (image != null)
        {
            ShowPicture(image, unlockItemController.instance?.getSpriteByKey(nameSlot, ApplicationModel.style));
            flying = Lift(image);
        }
        SetText(window, text);
        OnOk(window, () =>
        {
            scrollToNewBg(flying, nameSlot, Tab(nameButton)?.scrollContent);
            GlobalSounds.instance()?.openLvl();
            ApplicationModel.blockButtons = false;
            EngineObject.Destroy(window);
            // The banner first: a pop-up that follows hides it again as it opens, never under it.
            AdsController.ShowBanner();
            Advance();
        });
    }

    private GameObject? MakeWindow(string icon)
    {
        var canvas = GameObject.Find(CanvasName);
        if (canvas == null || !TemplateStore.Exists(NewItemTemplate))
        {
            Log.Error("counting: no " + (canvas == null ? CanvasName : NewItemTemplate) + " for the pop-up");
            return null;
        }
        GlobalSounds.instance()?.achive();
        var window = TemplateStore.Instantiate(NewItemTemplate, canvas.Transform);
        if (window == null) return null;
        window.Transform.SetAsFirstSibling();
        AdsController.HideBanner();
        var menuImage = Named<Image>(window, MenuImageName);
        if (menuImage != null)
        {
            menuImage.Sprite = Picture(icon);
            if (menuImage.Sprite != null) menuImage.SetNativeSize();
        }
        _onScreen = window;
        return window;
    }

    // The prize picture's holder moves onto the scene's canvas, so it outlives the window and flies.
    private static GameObject? Lift(Image image)
    {
        var holder = image.Transform.Parent?.GameObject;
        var canvas = GameObject.Find(CanvasName);
        if (holder == null || canvas == null) return null;
        holder.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        image.Transform.SetAsLastSibling();
        return holder;
    }

    private static void ShowPicture(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        if (sprite == null) return;
        image.SetNativeSize();
        var rt = (RectTransform)image.Transform;
        var size = rt.SizeDelta;
        var shrink = MathF.Min(1, MathF.Min(PrizePictureBox.X / MathF.Max(1, size.X), PrizePictureBox.Y / MathF.Max(1, size.Y)));
        rt.SizeDelta = size * shrink;
    }

    private static void HidePrizePicture(GameObject window)
    {
        var image = Named<Image>(window, PrizeImageName);
        if (image != null) image.Transform.Parent?.GameObject.SetActive(false);
    }

    private static void SetText(GameObject window, string text)
    {
        var label = Named<Text>(window, MessageTextName);
        if (label != null) label.Content = text;
    }

    private static void OnOk(GameObject window, Action ok)
    {
        var button = Named<Button>(window, OkButtonName) ?? window.GetComponentInChildren<Button>();
        if (button != null) button.OnClick.AddListener(() => ok());
        else Log.Error("counting: the pop-up has no OK button");
    }

    private static choiseTypeItem? Tab(string nameButton) => GameObject.Find(nameButton)?.GetComponent<choiseTypeItem>();

    // A closed menu is opened as well: the picture must see its cell to fly to it.
    private static void OpenTab(string nameButton)
    {
        var tab = Tab(nameButton);
        if (tab == null) return;
        var closed = tab.scrollrect?.GetComponent<hideScrollAnim>()?.ScrollClose ?? false;
        if (choiseTypeItem.objButton?.Name != tab.Name || closed) tab.OnMouseUp();
    }

    private static T? Named<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == name);

    /// <summary>A pop-up icon by the resource path the rules give, with either kind of slash.</summary>
    public static Sprite? Picture(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var resource = path.Replace('\\', '/');
        return Sprites.Exists(resource) ? Sprites.Load(resource) : null;
    }

    // ---- the flights ---------------------------------------------------------------------------

    /// <summary>Scrolls the item's tab to its cell and flies the picture there; without a cell the picture just goes.</summary>
    public void scrollToNewItem(GameObject? newItem, element? element, GameObject? content)
    {
        if (newItem == null) return;
        if (element == null || content == null)
        {
            EngineObject.Destroy(newItem);
            return;
        }
        var spacing = content.GetComponent<HorizontalOrVerticalLayoutGroup>()?.Spacing ?? 0;
        float sum = 0, total = 0;
        GameObject? target = null;
        foreach (var child in content.Transform.Children)
        {
            if (child.GameObject.GetComponent<LayoutElement>()?.IgnoreLayout == true) continue;
            var inf = child.GameObject.GetComponent<ElementInf>();
            if (inf != null && inf.elementInfo.img == element.img)
            {
                target = child.GameObject;
                continue;
            }
            var height = spacing + (child is RectTransform rt ? LayoutUtility.GetPreferredHeight(rt) : 0);
            sum += height;
            if (target == null) total += height;
        }
        var view = GameObject.Find(ScrollViewName)?.GetComponent<ScrollRect>();
        var runner = TouchWatch.instance;
        var cells = view?.Content?.GameObject ?? content;
        var img = element.img;
        var access = element.access;
        if (sum == 0 || target == null || view == null || runner == null)
        {
            FillItems.reloadItemInScrollContent(cells, img, access);
            EngineObject.Destroy(newItem);
            return;
        }
        var position = 1 - total / sum;
        runner.StartTask(FlyNextFrame(view, position, newItem, target, () => FillItems.reloadItemInScrollContent(cells, img, access)));
    }

    /// <summary>Scrolls the background tab to the top and flies the picture to the background's cell.</summary>
    public void scrollToNewBg(GameObject? newItem, string nameSlot, GameObject? content)
    {
        if (newItem == null) return;
        var view = GameObject.Find(ScrollViewName)?.GetComponent<ScrollRect>();
        // The cells may sit in the tab's content itself or in a list under it.
        var target = content?.GetComponentsInChildren<IWonBackgroundCell>(includeInactive: true).FirstOrDefault(c => c.BackgroundFileName == nameSlot);
        if (target != null && view != null) view.VerticalNormalizedPosition = 1;
        var runner = TouchWatch.instance;
        if (target is not Component targetCell || runner == null)
        {
            EngineObject.Destroy(newItem);
            return;
        }
        runner.StartTask(moveAnim(newItem, targetCell.GameObject, FlightSpeed, 0, () =>
        {
            target.setViewFree();
            EngineObject.Destroy(newItem);
        }));
    }

    private IEnumerator FlyNextFrame(ScrollRect view, float position, GameObject newItem, GameObject target, Action arrived)
    {
        yield return null;
        if (view.IsAlive) view.VerticalNormalizedPosition = position;
        yield return moveAnim(newItem, target, FlightSpeed, 0.1f, () =>
        {
            arrived();
            EngineObject.Destroy(newItem);
        });
    }

    /// <summary>
    /// Moves <paramref name="obj"/> toward <paramref name="target"/> each frame and calls back once
    /// on arrival. A target that vanishes on the way ends the flight at once, callback included,
    /// so the picture never hangs on the screen.
    /// </summary>
    public IEnumerator moveAnim(GameObject obj, GameObject target, float speed, float distanceStop, Action? callback)
    {
        while (obj.IsAlive)
        {
            if (!target.IsAlive)
            {
                callback?.Invoke();
                yield break;
            }
            var step = speed * ScreenTenth() * Time.DeltaTime;
            var from = obj.Transform.Position;
            var to = target.Transform.Position;
            var way = new Vector2(to.X - from.X, to.Y - from.Y);
            if (way.Length() <= step)
            {
                obj.Transform.Position = new Vector3(to.X, to.Y, 0);
                callback?.Invoke();
                yield return null;
                yield break;
            }
            var move = Vector2.Normalize(way) * step;
            obj.Transform.Position = new Vector3(from.X + move.X, from.Y + move.Y, 0);
            yield return null;
        }
    }

    // A tenth of the scene canvas's height in its world units.
    private static float ScreenTenth()
    {
        if (GameObject.Find(CanvasName)?.Transform is RectTransform canvas)
            return canvas.Size.Y * MathF.Abs(canvas.LossyScale.Y) / 10;
        return Screen.Height / 10f;
    }
}
