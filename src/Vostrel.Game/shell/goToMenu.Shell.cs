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

    public GameObject? photoBtn;
    public Character? character;
    public object? renderObj;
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
        lastZoomPosition = Vector3.Zero;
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
            SaveItemHouseState(true, ApplicationModel.addressСonservationСell, () => Nft.AddNFTWnd.Create()?.Ini(Nft.AddNFTWnd.State.selectSlot));
            return;
        }
        ApplicationModel.TryBuildNFTNow = RebuildNFTState.none;
        if (SaveItemHouseState(true, saveSlots.address.Null(), LoadMenuScene)) return;
        OpenReplaceWindow = ReplaceSlotController.ShowReplaceWnd();
    }

    /// <summary>Loads the menu and covers the change with the tint.</summary>
    public static void LoadMenuScene()
    {
        SceneManager.LoadSceneAsync(MenuSceneIndex);
        tintController.ShowTint();
    }

    /// <summary>
    /// After a save with a thumbnail: the thumbnail is to be drawn from the kept blocks, then the
    /// callback runs. Until slots have drawn thumbnails the menu shows a placeholder house, so
    /// the callback runs at once.
    /// </summary>
    public void OnSave(GameObject[] objects, saveSlots.address address, Action? callback) => callback?.Invoke();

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

    private void SetBackButton(bool on)
    {
        if (backButton == null) return;
        backButton.Interactable = on;
        if (backButton.TargetGraphic != null) backButton.TargetGraphic.Enabled = on;
    }

    public static void LockItemsHouse(bool val) => TouchWatch.lockDrag = val;

    public void showPhotoBtn(bool val) => photoBtn?.SetActive(val);

    public void ShowNFtBtn(bool val) => _NFTBtn?.SetActive(val);

    /// <summary>The resident freezes and disappears while a disaster runs.</summary>
    public void hideCharacter() => character?.freez(true);

    /// <summary>The resident is back and free again.</summary>
    public void showCharacter() => character?.freez(false);

    public static Vector3 GetMinZoom() => Vector3.Zero;

    public static Vector3 GetMaxZoom() => new(2, 2, 0);
}
