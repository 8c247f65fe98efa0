using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The back button of the game scene and the toolbar switches that disasters and windows use.
/// The back tap saves the house into its slot (or a free cell) and returns to the menu; with
/// no slot and no free cell it opens the replace window instead.
/// </summary>
public sealed partial class goToMenu
{
    public const string MenuSceneIndexName = "mainMenu";
    public const int MenuSceneIndex = 1;

    /// <summary>The back button's object, by which the zoom button, the trash and the disasters find the shell.</summary>
    public const string ObjectName = "btnGoToMenu";

    /// <summary>The touch layer, which takes the camera's zoom range on the first frame.</summary>
    public const string MultitouchName = "Multitouch";

    /// <summary>The zoom button's object.</summary>
    public const string ZoomName = "Zoom";

    public GameObject? photoBtn;
    public Character? character;
    public RenderObject? renderObj;
    public MoveCamera? _moveCam;
    public GameObject? _NFTBtn;
    public List<GameObject> zoomList = new();
    public List<GameObject> notZoomList = new();
    public GameObject? zoomButton;
    public float timeInGame;
    public static bool destructionNow;
    public Vector3 lastZoomPosition;

    /// <summary>The button whose tap is the back tap; this object's own button when unset.</summary>
    public Button? backButton;

    /// <summary>The replace window that the last back tap opened, while it is up.</summary>
    public ReplaceSlotWnd? OpenReplaceWindow { get; private set; }

    protected override void Awake()
    {
        destructionNow = false;
        backButton ??= GetComponent<Button>();
        backButton?.OnClick.AddListener(OnMouseUp);
    }

    protected override void Start()
    {
        OnSaveState += OnSave;
        timeInGame = Time.RealtimeSinceStartup;
        var touch = GameObject.Find(MultitouchName)?.GetComponent<TouchWatch>();
        if (touch != null && _moveCam != null)
        {
            touch.maxZoomSize = _moveCam.MaxCamScale;
            touch.minZoomSize = _moveCam.MinCamScale;
        }
        lastZoomPosition = Vector3.Zero;
    }

    /// <summary>The scene's shell, found by the back button's name; null outside the game scene.</summary>
    public static goToMenu? Find() => GameObject.Find(ObjectName)?.GetComponent<goToMenu>();

    /// <summary>The back key: the back tap, unless the back button is switched off (a disaster is running).</summary>
    public void OnBackKey()
    {
        if (backButton != null && (!backButton.IsActiveAndEnabled || !backButton.Interactable)) return;
        OnMouseUp();
    }

    protected override void OnDestroy()
    {
        OnSaveState -= OnSave;
        ApplicationModel.blockButtons = false;
        if (GlobalController.instance != null)
        {
            var ms = (int)((Time.RealtimeSinceStartup - timeInGame) * 1000f);
            global::Analytics.LogEvent.Create("timing").Param("gameScene", ms).Send();
        }
    }

    /// <summary>The back tap.</summary>
    public void OnMouseUp()
    {
        if (ApplicationModel.blockButtons && !ApplicationModel.TutorialNow) return;
        GlobalSounds.instance()?.btnClick();
        if (ApplicationModel.TryBuildNFTNow == RebuildNFTState.redirect)
        {
            ApplicationModel.TryBuildNFTNow = RebuildNFTState.canOut;
            SaveOrTell(true, ApplicationModel.addressСonservationСell, () => Nft.AddNFTWnd.Create()?.Ini(Nft.AddNFTWnd.State.selectSlot));
            return;
        }
        ApplicationModel.TryBuildNFTNow = RebuildNFTState.none;
        // The NFT buffer is no slot the menu shows: a house built there goes to a free slot, or the player picks one.
        if (InNftBuffer()) ApplicationModel.addressСonservationСell = saveSlots.address.Null();
        if (SaveOrTell(true, saveSlots.address.Null(), LoadMenuScene)) return;
        OpenReplaceWindow = ReplaceSlotController.ShowReplaceWnd();
    }

    /// <summary>
    /// <see cref="SaveItemHouseState"/> for a tap: when the store cannot be written (a full disk)
    /// the stored house stays as it was, the player is told, and closing the message goes on
    /// where the save would have gone.
    /// </summary>
    public static bool SaveOrTell(bool doScrean, saveSlots.address customAddress, Action? callback)
    {
        try
        {
            return SaveItemHouseState(doScrean, customAddress, callback);
        }
        catch (Platform.Storage.PrefsWriteException e)
        {
            Log.Error("goToMenu: the house could not be saved (" + e.Message + "); the stored house is kept");
            MessageWnd.Show(Extension.ExtensionLoc.Localize(HouseNotSavedTerm), callback);
            return true;
        }
    }

    /// <summary>Saves when the app pauses or quits, where nobody can be asked: a failure is only logged.</summary>
    public static void SaveQuietly(bool doScrean)
    {
        try
        {
            // Quitting, nobody can be asked: a house of the NFT buffer takes a free slot if there is one, else stays in the buffer.
            if (!Application.IsQuitting || !InNftBuffer()) SaveItemHouseState(doScrean, saveSlots.address.Null(), null);
            else
            {
                ApplicationModel.addressСonservationСell = saveSlots.address.Null();
                SaveItemHouseState(doScrean, Nft.AddNFTWnd.GAME_NFT_ADDR, null);
            }
        }
        catch (Platform.Storage.PrefsWriteException e)
        {
            Log.Error("goToMenu: the house could not be saved (" + e.Message + "); the stored house is kept");
        }
    }

    public const string HouseNotSavedTerm = "houseNotSaved";

    private static bool InNftBuffer() => ApplicationModel.addressСonservationСell.IsEqual(Nft.AddNFTWnd.GAME_NFT_ADDR);

    /// <summary>Loads the menu and covers the change with the tint.</summary>
    public static void LoadMenuScene()
    {
        SceneManager.LoadSceneAsync(MenuSceneIndex);
        tintController.ShowTint();
    }

    /// <summary>
    /// After a save with a thumbnail: the thumbnail is drawn from the kept blocks, and only then
    /// does the callback (the way to the menu) run, so the menu shows the new picture. Without a
    /// renderer the slot keeps no thumbnail and the callback runs at once.
    /// </summary>
    public void OnSave(GameObject[] objects, saveSlots.address address, Action? callback)
    {
        if (renderObj != null && renderObj.IsAlive)
        {
            renderObj.DoScrean(objects, address, callback);
            return;
        }
        RenderObject.clearRenderTexture(address);
        callback?.Invoke();
    }

    public static saveSlots.address FindEmptySlot()
    {
        var table = new saveSlots();
        table.Load();
        return table.FindEmpty((int)ApplicationModel.style, -1);
    }

    public static bool isDestructionNow() => destructionNow;

    public static void setDestructionNow(bool val) => destructionNow = val;

    public void ZoomOut()
    {
        var camera = Camera.Main;
        if (camera == null || _moveCam == null) return;
        camera.OrthographicSize = _moveCam.MaxCamScale;
        lastZoomPosition = camera.Transform.Position;
        _moveCam.Move(new Vector2(lastZoomPosition.X, lastZoomPosition.Y));
        zoomButton?.GetComponent<ButtonZoom>()?.setPlusView();
    }

    public void ZoomIn()
    {
        var camera = Camera.Main;
        if (camera == null || _moveCam == null) return;
        camera.OrthographicSize = _moveCam.MinCamScale;
        zoomButton?.GetComponent<ButtonZoom>()?.setSubView();
        _moveCam.Move(new Vector2(lastZoomPosition.X, lastZoomPosition.Y));
    }

    public void SetInvisibleZoomButton()
    {
        foreach (var go in zoomList.Where(EngineObject.Alive)) go.SetActive(false);
        foreach (var go in notZoomList.Where(EngineObject.Alive)) go.SetActive(true);
        if (_moveCam != null) _moveCam.Enabled = false;
    }

    public void SetVisibleZoomButton()
    {
        foreach (var go in zoomList.Where(EngineObject.Alive)) go.SetActive(true);
        foreach (var go in notZoomList.Where(EngineObject.Alive)) go.SetActive(false);
        if (_moveCam != null) _moveCam.Enabled = true;
    }

    public void SetInvisibleDelButton()
    {
        SetBackButton(false);
        SetInvisibleZoomButton();
        zoomButton?.SetActive(false);
    }

    public void SetVisibleDelButton()
    {
        SetBackButton(true);
        SetVisibleZoomButton();
        zoomButton?.SetActive(true);
    }

    /// <summary>The back button on (taps go through) or off (greyed and deaf).</summary>
    public void SetBackButton(bool on)
    {
        if (backButton == null) return;
        backButton.Interactable = on;
        if (backButton.TargetGraphic != null) backButton.TargetGraphic.Enabled = on;
    }

    public static void LockItemsHouse(bool val) => TouchWatch.lockDrag = val;

    /// <summary>Shows the next queued achievement pop-up.</summary>
    public void NextMess() => counting.instance.NextMess();

    public void showPhotoBtn(bool val) => photoBtn?.SetActive(val);

    public void ShowNFtBtn(bool val) => _NFTBtn?.SetActive(val);

    /// <summary>The resident freezes and disappears while a disaster runs.</summary>
    public void hideCharacter() => Resident()?.freez(true);

    /// <summary>The resident is back and free again.</summary>
    public void showCharacter() => Resident()?.freez(false);

    private Character? Resident() => character != null && character.IsAlive ? character : character = GameObject.FindObjectOfType<Character>();

    public static Vector3 GetMinZoom() => Vector3.Zero;

    public static Vector3 GetMaxZoom() => new(2, 2, 0);
}
