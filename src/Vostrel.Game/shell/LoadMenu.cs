using System.Collections;
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Residents;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Extension;
using Quenby.Ads;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Shell;

/// <summary>
/// The main menu's controller on the object "Panel": the rows of slot buttons of the current
/// style, their villagers, the earth/moon switch with its slide, the banner and the time spent
/// here. The menu is rebuilt from storage on every visit and after every switch.
/// </summary>
public sealed class LoadMenu : Component
{
    public const string ObjectName = "Panel";
    public const string CanvasName = "Canvas";
    public const string OldKeyPrefix = "btnOpenLvl";
    public const int OldKeyCount = 5;
    public const float HouseDepth = -10f;
    public const string BuildPlacePath = "prefab/Menu/openBuildPlace";

    /// <summary>The pixels this visit's thumbnails may take in all; the next visit has a budget of its own.</summary>
    public Vostrel.Platform.Rendering.PictureScreen Pictures { get; } = new("menu", Construction.RenderObject.MenuPixels);
    public const string IconItemHomePath = "prefab/Menu/IconItemHome";
    public const string SadPath = "prefab/Menu/people/sad";
    public const string SmilePath = "prefab/Menu/people/smile";
    public const string SlotButtonPath = "prefab/Menu/btnOpenLvl";
    public const string BotTextTerm = "botTextMainMenu";
    public const float SwitchSeconds = 2f;
    public const string DamagedHouseTerm = "damagedHouse";
    public const string DamagedLabelName = "DamagedHouse";
    public const string CannotSaveTerm = "cannotSaveHouses";
    public static readonly Color DamagedLabelColor = Color.FromHex("#B3261E");

    /// <summary>The bottom margin of the rows for one style.</summary>
    public struct marginSlots
    {
        public ApplicationModel.styles style;
        public int marginBottomSlots;

        public marginSlots(ApplicationModel.styles style, int marginBottomSlots)
        {
            this.style = style;
            this.marginBottomSlots = marginBottomSlots;
        }
    }

    public Vector3 scaleIconItemHouse = new(0.2f, 0.2f, 0);
    public GameObject? moreAppImg;
    public Image? ImageKickStarter;
    public ScrollRect? scrollingHouseBlock;
    /// <summary>
    /// Holds the moment the menu became ready, in seconds since start-up, not a duration; OnDestroy
    /// subtracts it from the current time.
    /// </summary>
    public static float timeInMenu;
    public float widthHousePlace;
    public string pathToCharacter = "Images/menu/characters";
    public Sprite[] _sadList1 = [];
    public Sprite[] _happyList1 = [];
    public float widthPlatform = 331;
    public float heightPlatform = 500;
    /// <summary>
    /// Static, so a request made before this scene exists is still seen by Start, or by the next
    /// focus gain while the menu is open.
    /// </summary>
    public static bool needOpenOtherGame;
    public Sprite[] bgs = [];
    public Sprite[] bgsMoonTop = [];
    public Sprite[] bgsMoonBottom = [];
    public GameObject? blockPane;
    public string? otherGameWindow;
    public GameObject? planetController;
    public GameObject? rocetController;
    public ScrollingMenu? scrollingMenu;
    public List<IstyleSwitcher> _styleSwitcher = new();
    public switchStyleBotPane? botPane;
    public event Action<ApplicationModel.styles>? OnChangeStyle;
    public float MAX_SCALE_HOUSE_BLOCK = 1.8f;
    public Text? ILIKEIt;
    public Text? botpanel;
    public string[] nameSlotsOldVersionProgram = ["btnOpenLvl1", "btnOpenLvl2", "btnOpenLvl3", "btnOpenLvl4", "btnOpenLvl5"];
    public RectTransform? _scrollContent;
    public RectTransform? oldScrollContent;
    public marginSlots[] _marginSlots = [];

    /// <summary>The planet pictures of the switch button: the world the switch goes to.</summary>
    public Image? planetImage;
    public Sprite? planetEarth;
    public Sprite? planetMoon;

    public saveSlots? Slots { get; private set; }

    /// <summary>The slide of the last switch while it runs.</summary>
    public CoTask? SwitchTask { get; private set; }

    /// <summary>
    /// Before the first switch this is the scroll view's own content. A switch sets _scrollContent,
    /// which then wins, so the rows can still be found while the scroll view's Content is null
    /// during the slide.
    /// </summary>
    private RectTransform? Content => _scrollContent ?? scrollingHouseBlock?.Content;

    /// <summary>
    /// NaN equals nothing, not even itself, so the first LateUpdate that finds the canvas centres
    /// the rows whatever the width is.
    /// </summary>
    private float _centredForWidth = float.NaN;
    private RectTransform? _canvas;

    protected override void Awake() => AdsController.HideBanner();

    /// <summary>
    /// The order matters in places: the template's width is measured and its copy destroyed before
    /// the real rows exist, and the rows exist before the scroll goes to the first page. The clock
    /// starts after the rows are built, so their building time is not counted as time in the menu.
    /// </summary>
    protected override void Start()
    {
        ApplicationModel.blockButtons = false;
        if (needOpenOtherGame) openOtherGame();
        if (botpanel != null) botpanel.Content = BotTextTerm.Localize();
        widthHousePlace = RowTemplateWidth();
        CreateSlotPlace();
        scrollingMenu?.goToIndexPosScroll(0);
        planetController?.GetComponent<planetController>()?.setPlanet();
        rocetController?.GetComponent<rocetController>()?.setPosition(ApplicationModel.style == ApplicationModel.styles.earth);
        timeInMenu = Time.RealtimeSinceStartup;
        GlobalController.instance?.CheckDynamicBunner();
        SetPlanet(ApplicationModel.style);
        botPane?.changeStyle(ApplicationModel.style);
        AdsController.ShowInterst();
        TellIfNothingIsSaved();
        FrameMarks.MarkThisFrame(FrameMarks.FirstMainMenuFrame);
    }

    /// <summary>Once a run, when the store cannot be written: the houses show, but the player must know that changes will not last.</summary>
    private static void TellIfNothingIsSaved()
    {
        // A null ReadOnlyReason means the store can be written and there is nothing to tell. The
        // flag is set before the window is shown, so later visits stay quiet.
        if (_toldCannotSave || Prefs.ReadOnlyReason is not { } reason) return;
        _toldCannotSave = true;
        Log.Warning("LoadMenu: changes cannot be saved (" + reason + "); told the player");
        MessageWnd.Show(CannotSaveTerm.Localize());
    }

    /// <summary>
    /// Static because the menu object is made anew on every visit, while the message must appear
    /// once for the whole run.
    /// </summary>
    private static bool _toldCannotSave;

    // The window can be resized at any time; the rows are centred again for the new width,
    // but not while a style switch slides them.
    protected override void LateUpdate()
    {
        if (_canvas?.GameObject.IsAlive != true) _canvas = GameObject.Find(CanvasName)?.Transform as RectTransform;
        if (_canvas == null) return;
        var width = _canvas.Size.X;
        if (width == _centredForWidth || oldScrollContent != null) return;
        var resized = !float.IsNaN(_centredForWidth);
        _centredForWidth = width;
        aligmentCenter();
        if (resized) PlaceLandscape();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus && needOpenOtherGame) openOtherGame();
    }

    protected override void OnDestroy()
    {
        // Seconds become whole milliseconds: a visit of 12.5 seconds is sent as 12500.
        var ms = (int)MathF.Abs((Time.RealtimeSinceStartup - timeInMenu) * 1000f);
        global::Analytics.LogEvent.Create("timing").Param("menuScene", ms).Send();
    }

    // ---- the banner and links ----

    public void SetDynamicBanner(Sprite? picture)
    {
        // With no picture the banner image stays as it was, rather than being enabled blank.
        if (ImageKickStarter == null || picture == null) return;
        ImageKickStarter.Sprite = picture;
        ImageKickStarter.Enabled = true;
    }

    public void OpenKickStarterGameURL() => GlobalController.instance?.OpenKickStarterGameURL();

    public void clickYoutub()
    {
        GlobalController.instance?.openYouTub();
        myAnalytic.clickYouTube();
    }

    public void openOtherGame()
    {
        // Cleared before the path check, so one request is used up even when no window is set, and
        // the next focus gain does not open the window again.
        needOpenOtherGame = false;
        if (string.IsNullOrEmpty(otherGameWindow)) return;
        var canvas = GameObject.Find(CanvasName);
        TemplateStore.Instantiate(otherGameWindow, canvas?.Transform);
    }

    /// <summary>
    /// Changes the style in memory only: unlike switchslots it neither stores the choice nor
    /// rebuilds the rows.
    /// </summary>
    public void changeToMoon() => ApplicationModel.style = ApplicationModel.styles.moon;

    public static bool openSlotIfHouseInMemory(string key) => Prefs.HasKey(key);

    public void CopyObjects() { }

    public void CopyComponent() { }

    // ---- the old release's houses ----

    /// <summary>
    /// Moves the first release's houses (earth cells 0 to 4) into their slots, then merges the
    /// shipped table. An old key is deleted only once its house is safely stored in a slot.
    /// </summary>
    public static void CheckSavesOldVersion(saveSlots save)
    {
        for (var i = 0; i < OldKeyCount; i++)
        {
            // Old keys count from 1 and cells from 0: i = 0 reads "btnOpenLvl1" and aims at earth
            // cell 0, i = 4 reads "btnOpenLvl5" and aims at cell 4.
            var oldKey = OldKeyPrefix + (i + 1);
            if (string.IsNullOrEmpty(Prefs.GetString(oldKey))) continue;
            var earthCells = save.allSlots.Length > 0 ? save.allSlots[0].count : 0;
            if (i >= earthCells)
            {
                Log.Warning("LoadMenu: no earth cell " + i + " for the old house " + oldKey + "; it stays where it is");
                continue;
            }
            var target = new saveSlots.address((int)ApplicationModel.styles.earth, i);
            if (!save.IsEmpty(target))
            {
                // The cell is taken by a newer house: the old one goes to a free cell instead of over it.
                target = save.FindEmptyInBlock((int)ApplicationModel.styles.earth);
                if (target.isNull())
                {
                    Log.Warning("LoadMenu: no free earth cell for the old house " + oldKey + "; it stays where it is");
                    continue;
                }
            }
            // When the move reports failure the old key is kept, and since CreateSlotPlace calls
            // this method each time, the house is tried again on the next visit or switch.
            if (!SaveAndLoad.setZAllHouse(oldKey, HouseDepth, target.ToString())) continue;
            Prefs.DeleteKey(oldKey);
        }
        save.CheckValidOldData(ApplicationModel.nameBaseSaveSlotsFile);
    }

    // ---- the rows ----

    /// <summary>Builds the rows of the current style into the current content.</summary>
    public void CreateSlotPlace()
    {
        Slots = new saveSlots();
        Slots.LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
        CheckSavesOldVersion(Slots);
        var style = (int)ApplicationModel.style;
        if (Content == null) return;
        if (style >= Slots.allSlots.Length)
        {
            Log.Error("LoadMenu: the slot table has no block for " + ApplicationModel.style + "; no rows");
            return;
        }

        var count = Slots.allSlots[style].count;
        Transform? row = null;
        for (var i = 0; i < count; i++)
        {
            if (i % saveSlots.countElementInSlot == 0) row = AddHousePlace()?.Transform;
            if (row == null) return;
            var index = i % saveSlots.countElementInSlot;
            if (index >= row.ChildCount) continue;
            var cell = row.GetChild(index);
            var button = cell.GameObject.GetComponent<OpenLvl>();
            if (button == null) continue;
            button.addressCell = new saveSlots.address(style, i);
            PlaceBuildPlace(cell);
        }
        // A row with fewer cells than places keeps only its real slots.
        if (row != null)
            for (var j = count % saveSlots.countElementInSlot; j > 0 && j < row.ChildCount; j++)
                row.GetChild(j).GameObject.SetActive(false);

        FillSlots(Slots);
        aligmentCenter();
        PlaceLandscape();
    }

    /// <summary>The landscape hangs from the first row and reaches past the last one: one screen beyond every row covers the margins the centring adds.</summary>
    private void PlaceLandscape()
    {
        if (Content == null || Content.ChildCount == 0 || Content.GetChild(0) is not RectTransform rowRect) return;
        var first = rowRect.GameObject.GetComponentInChildren<OpenLvl>();
        if (first == null) return;
        // Laid for the window it was made in: a resized window gets it anew.
        if (rowRect.Children.FirstOrDefault(c => c.GameObject.Name == OpenLvl.BgName) is { } old) DestroyImmediate(old.GameObject);
        var screenWidth = Screen.Width / Math.Max(1f, Screen.Height / (float)CanvasScaler.DefaultReferenceHeight);
        first.SetBg(ApplicationModel.style == ApplicationModel.styles.moon ? bgsMoonTop : bgs, Content.ChildCount * rowRect.SizeDelta.X + screenWidth);
    }

    public GameObject? AddHousePlace()
    {
        if (Content == null) return null;
        var row = TemplateStore.Instantiate(houseBlock.TemplatePath, Content);
        if (row == null)
        {
            Log.Error("LoadMenu: no row template " + houseBlock.TemplatePath);
            return null;
        }
        row.GetComponent<houseBlock>()?.Ini();
        return row;
    }

    private static void PlaceBuildPlace(Transform cell)
    {
        var place = TemplateStore.Instantiate(BuildPlacePath, cell);
        if (place == null) return;
        place.Name = OpenLvl.BuildPlaceName;
        // The new place already bears the searched name, so it must be left out or it could find
        // itself instead of the marker that came with the cell.
        var marker = cell.Children.FirstOrDefault(c => c.GameObject.Name == OpenLvl.BuildPlaceName && c != place.Transform);
        // A lower sibling index is drawn earlier, hence further back. A marker at index 5 puts the
        // place at 2; a marker at 2, or none at all, puts it at 0.
        var at = marker == null ? 0 : Math.Max(0, marker.SiblingIndex - 3);
        place.Transform.SiblingIndex = at;
    }

    /// <summary>Centres each row in a page as wide as the screen.</summary>
    public void aligmentCenter()
    {
        if (Content == null || Content.ChildCount == 0) return;
        var layout = Content.GameObject.GetComponent<HorizontalLayoutGroup>();
        if (layout == null) return;
        var canvas = GameObject.Find(CanvasName)?.Transform as RectTransform;
        var first = Content.GetChild(0) as RectTransform;
        if (canvas == null || first == null) return;
        scrollItemToCenter.Center(Content, canvas.Size.X);
        var margin = _marginSlots.Where(m => m.style == ApplicationModel.style).Select(m => m.marginBottomSlots).FirstOrDefault();
        layout.Padding.Bottom = margin;
        var k = RowScale(canvas, first);
        foreach (var row in Content.Children) row.LocalScale = new Vector3(k, k, 1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
    }

    /// <summary>Canvas units each side of the rows that the page arrows take.</summary>
    public float rowsSideRoom;

    /// <summary>On a canvas narrower than the rows and their arrows the rows shrink, and below the gallery button when it lifts over the pane.</summary>
    private float RowScale(RectTransform canvas, RectTransform row)
    {
        if (row.SizeDelta.X <= 0 || row.SizeDelta.Y <= 0) return 1;
        var k = MathF.Min(1f, (canvas.Size.X - 2 * rowsSideRoom) / row.SizeDelta.X);
        if (rowsFloor?.Invoke(canvas.Size.X) is > 0 and var floor && scrollingHouseBlock?.Transform is RectTransform view)
        {
            // The rows stand in the middle of their view.
            var middle = view.OffsetMin.Y + view.Rect.Height / 2;
            k = MathF.Min(k, 2 * (middle - floor) / row.SizeDelta.Y);
        }
        return Math.Clamp(k, 0.3f, 1f);
    }

    /// <summary>For a canvas width, the height above the canvas's bottom that the rows must keep clear of (0: none).</summary>
    public Func<float, float>? rowsFloor;

    /// <summary>Shows each new slot button's thumbnail, build place and villager.</summary>
    public void FillSlots(saveSlots save)
    {
        var index = 0;
        var crying = new List<Component>();
        var summary = new System.Text.StringBuilder();
        var style = ApplicationModel.style;
        foreach (var go in GameObject.FindGameObjectsWithTag(OpenLvl.TagName))
        {
            var button = go.GetComponent<OpenLvl>();
            // The tag search covers the whole scene, so during a switch it also returns the old
            // world's buttons. Their fillValue is already true, which keeps them from being filled
            // twice.
            if (button == null || button.fillValue) continue;
            var content = go.Transform.Find(OpenLvl.ContentName);
            if (content == null) continue;

            var count = SaveAndLoad.loadBlocks(button.addressCell, content.GameObject, IconItemHomePath, this);
            var damaged = SaveAndLoad.IsDamaged(button.addressCell.ToString());
            if ((count >= 2 || damaged) && content.ChildCount == 0) AddPlaceholderThumbnail(content, style);
            // Comes after the placeholder, which must be fitted too, and before the damaged label,
            // which must keep its own size.
            FitThumbnails(content);
            if (damaged) Look.UiKit.Label(content, DamagedHouseTerm, name: DamagedLabelName).Color = DamagedLabelColor;
            var place = go.Transform.Find(OpenLvl.BuildPlaceName)?.GameObject.GetComponent<Image>();
            // Damage is tested before the count, so a damaged house takes this branch however many
            // blocks were loaded.
            if (damaged)
            {
                // Not empty: a new house must not be sent here by the free-cell search, and the villager stays sad.
                button.stateLevel = stateLevel.filled;
                button.constructionStatus = constructionStatus.destroyed;
                if (place != null) place.Enabled = false;
            }
            else if (count > 2)
            {
                button.stateLevel = stateLevel.filled;
                button.constructionStatus = constructionStatus.full;
                if (place != null) place.Enabled = false;
            }
            else
            {
                button.stateLevel = stateLevel.empty;
                button.constructionStatus = constructionStatus.empty;
                if (place != null) place.Enabled = true;
            }

            var people = go.Transform.Find(OpenLvl.PeopleName);
            if (people != null)
            {
                var sad = button.constructionStatus < constructionStatus.full;
                var villager = TemplateStore.Instantiate(sad ? SadPath : SmilePath, people);
                var picture = getCharacters(ref index, !sad);
                var image = villager?.GetComponent<Image>();
                if (image != null && picture != null)
                {
                    image.Sprite = picture;
                    image.SetNativeSize();
                }
                if (sad && villager != null && villager.GetComponent<VillagerCry>() is { } cry) crying.Add(cry);
            }
            else
            {
                // The picture is not needed here, but the call moves the index on, so a slot
                // without a people object still gets its own character type.
                getCharacters(ref index, button.constructionStatus >= constructionStatus.full);
            }
            // The type follows the running picture index, held within the known types: once the
            // index passes the last type, the remaining slots share that one.
            button.CharacterType = (Character.Type)Math.Clamp(index, 0, Character.TypeCount - 1);
            button.fillValue = true;
            summary.Append(' ').Append(button.addressCell).Append('=').Append(damaged ? "damaged" : button.stateLevel.ToString());
        }
        if (summary.Length > 0) Log.Info("LoadMenu: " + style + " slots" + summary);
        if (crying.Count > 0) startCry(crying);
    }

    /// <summary>The next villager picture; the index runs on and wraps at the end of the list in use.</summary>
    public Sprite? getCharacters(ref int index, bool smile)
    {
        var list = smile ? _happyList1 : _sadList1;
        // The index moves before it is used, so from 0 a list of three gives pictures 1, 2, 0, 1.
        // Both lists share one index, and the length check also covers a step from the longer to
        // the shorter. An empty list sets it to 0 and gives null.
        var next = index + 1;
        if (next >= list.Length) next = 0;
        index = next;
        return list.Length == 0 ? null : list[next];
    }

    public void startCry(List<Component> animators) => StartTask(coroutCry(animators));

    public IEnumerator coroutCry(List<Component> animators)
    {
        foreach (var animator in animators)
        {
            // The waits add up, so the villagers start one after another: the third begins about
            // 1.2 to 2.4 seconds after the call.
            yield return Wait.Seconds(GameRandom.Range(0.4f, 0.8f));
            // A villager may be destroyed during the wait, for example when a switch removes its
            // row, so it is checked just before use.
            if (EngineObject.Alive(animator)) animator.Enabled = true;
        }
    }

    private static void AddPlaceholderThumbnail(Transform content, ApplicationModel.styles style)
    {
        var go = new GameObject("PlaceholderHouse", new RectTransform());
        go.Transform.SetParent(content, worldPositionStays: false);
        var image = go.AddComponent<Image>();
        image.Sprite = Look.MenuPictures.HousePlaceholder(style);
        image.RaycastTarget = false;
        image.SetNativeSize();
    }

    /// <summary>A thumbnail keeps its shape but never spills out of its slot.</summary>
    private static void FitThumbnails(Transform content)
    {
        if (content is not RectTransform box) return;
        foreach (var child in content.Children)
        {
            if (child is not RectTransform rt || rt.SizeDelta.X <= 0 || rt.SizeDelta.Y <= 0) continue;
            // Clicks pass through the picture to the slot button behind it.
            if (rt.GameObject.GetComponent<Graphic>() is { } graphic) graphic.RaycastTarget = false;
            // The smaller ratio keeps both sides inside the box. In a box of 200 by 100, a 400 by
            // 100 picture gets 0.5 and becomes 200 by 50; a 50 by 50 one gets 2 and grows to 100
            // by 100.
            var k = MathF.Min(box.Size.X / rt.SizeDelta.X, box.Size.Y / rt.SizeDelta.Y);
            rt.SizeDelta *= k;
        }
    }

    private float RowTemplateWidth()
    {
        var row = TemplateStore.Instantiate(houseBlock.TemplatePath);
        if (row == null) return 0;
        var width = ((RectTransform)row.Transform).SizeDelta.X;
        // Destroyed at once rather than later, so that the measuring copy's buttons are gone when
        // FillSlots searches by tag in the same Start.
        DestroyImmediate(row);
        return width;
    }

    // ---- the earth/moon switch ----

    public void shitchOtherSlots() => switchslots(ApplicationModel.style == ApplicationModel.styles.earth);

    /// <summary>
    /// The parameter only picks the side the new rows come from; the new style is always the other
    /// one. shitchOtherSlots passes true when leaving earth.
    /// </summary>
    public void switchslots(bool top)
    {
        // A press during a slide is ignored, because a second switch would overwrite
        // oldScrollContent while the first still needs it.
        if (SwitchTask is { IsRunning: true } || Content == null || scrollingMenu == null) return;
        var old = Content;
        // Asked for before anything changes, so without a second content the style, the stored
        // choice and the rows stay as they were.
        if (scrollingMenu.GetDuplicateContentHouseBlock() is not { } fresh) return;
        GlobalSounds.instance()?.playSpaceShip();
        ApplicationModel.style = ApplicationModel.style == ApplicationModel.styles.earth ? ApplicationModel.styles.moon : ApplicationModel.styles.earth;
        ApplicationModel.saveCurrStyle();

        fresh.SetParent(old.Parent, worldPositionStays: false);
        // Both worlds slide at their first page: the new one comes in where its rows begin.
        var firstPageX = FirstPageX(old);
        old.AnchoredPosition = new Vector2(firstPageX, old.AnchoredPosition.Y);
        oldScrollContent = old;
        _scrollContent = fresh;
        if (scrollingHouseBlock != null) scrollingHouseBlock.Content = null;

        var height = old.Size.Y;
        // With the old rows at Y 0 and a height of 500, leaving earth starts the new rows at 500
        // and leaving the moon at -500.
        var from = new Vector2(firstPageX, old.AnchoredPosition.Y + (top ? height : -height));
        fresh.AnchoredPosition = from;

        // Builds into the fresh content and for the new style, so both must be set by now.
        CreateSlotPlace();
        blockPane?.SetActive(true);
        SetPlanet(ApplicationModel.style);
        // Taken before the slide moves the old rows; the finishing step then sets the new rows to
        // exactly this place, whatever the last animation step left.
        var home = new Vector2(firstPageX, old.AnchoredPosition.Y);
        SwitchTask = StartTask(swapMenuAnim.swap(fresh, old, SwitchSeconds, () =>
        {
            fresh.AnchoredPosition = home;
            endSwitchMenu();
        }));
        planetController?.GetComponent<planetController>()?.changePlanet();
        rocetController?.GetComponent<rocetController>()?.Play(top);
        // Listeners hear of the new style as the slide begins, whereas the entries of
        // _styleSwitcher change only when it ends.
        OnChangeStyle?.Invoke(ApplicationModel.style);
    }

    private float FirstPageX(RectTransform old)
    {
        if (scrollingHouseBlock == null) return old.AnchoredPosition.X;
        scrollingHouseBlock.HorizontalNormalizedPosition = 0;
        return old.AnchoredPosition.X;
    }

    public void showBlockPane() => blockPane?.SetActive(true);

    /// <summary>After the slide: the old rows go, the menu parts take the new style, the scroll view the new rows.</summary>
    public void endSwitchMenu()
    {
        blockPane?.SetActive(false);
        if (oldScrollContent != null) Destroy(oldScrollContent.GameObject);
        oldScrollContent = null;
        foreach (var switcher in _styleSwitcher.Where(EngineObject.Alive)) switcher.ApplyStyle();
        botPane?.changeStyle(ApplicationModel.style);
        if (scrollingHouseBlock != null) scrollingHouseBlock.Content = _scrollContent;
        // The next switch copies its container from this one: the old pattern is gone.
        if (scrollingMenu != null) scrollingMenu.ContentHouseBlock = _scrollContent;
        scrollingMenu?.goToIndexPosScroll(0);
        // At rest the rocket points the way its next flight goes, as in a menu opened in this world.
        rocetController?.GetComponent<rocetController>()?.setPosition(ApplicationModel.style == ApplicationModel.styles.earth);
    }

    private void SetPlanet(ApplicationModel.styles style)
    {
        // The switch shows the world it leads to.
        var picture = style == ApplicationModel.styles.moon ? planetEarth : planetMoon;
        if (planetImage != null && picture != null) planetImage.Sprite = picture;
    }
}
