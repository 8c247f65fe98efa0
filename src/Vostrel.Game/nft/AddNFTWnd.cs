/*
 * Runs a wizard whose pages are child objects switched on and off by a small state machine.
 * OpenPart sets up and shows a page but leaves the earlier wizard page to its caller:
 * EndFromeState hides it on Back, the page callbacks on the way forward. From the house page to
 * the wallet, Next starts the page's check, and the callback opens the following page once the
 * check passes. The chosen slot and its house JSON are kept from the house page on. A rebuild is
 * signalled through ApplicationModel.TryBuildNFTNow, which the game scene's NFT button reads when
 * it is destroyed.
 */
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>
/// The minting wizard: welcome, a saved house, its background, the name, the wallet and the
/// purchase, one page at a time with Next and Back; a lock pane holds the window while the server
/// or the store works. A house the server already holds can be sent back to be rebuilt.
/// </summary>
public sealed class AddNFTWnd : CloseWindow
{
    public const string TemplatePath = "prefab/window/AddNFTWnd";

    /// <summary>
    /// The numbers are not the order of the pages: the walk is welcome (5), then 0 up to 4.
    /// </summary>
    public enum State
    {
        selectSlot = 0,
        setBg = 1,
        setName = 2,
        setWallet = 3,
        purchse = 4,
        welcome = 5,
    }

    /// <summary>The NFT buffer slot: where the game scene's NFT button keeps a house that has no slot.</summary>
    public static readonly saveSlots.address GAME_NFT_ADDR = LoadAndSelectSlotsWndPart.NftBufferAddress;

    public GameObject? _part1;
    public GameObject? _part2;
    public GameObject? _part3;
    public GameObject? _part4;
    public GameObject? _part5;
    public WelcomeNFTPart? _welcome;
    public Button? _apply;
    public Button? _back;
    public Button? _closeBtn;

    /// <summary>
    /// The back key goes through the close button, so it leaves the whole wizard instead of
    /// stepping back one page.
    /// </summary>
    public override Button? BackKeyButton => _closeBtn;
    public GameObject? _lockPane;
    public GameObject? _loadingAnim;
    public Text? _headerText;
    public AddNftWndBg? _windowBg;
    public MoreInfoPane? _moreinfoPane;
    public HouseToImg? _houseToimg;
    public LoadAndSelectSlotsWndPart? _loadAndSelectSlots;
    public SelectBgForImg? _selectBg;
    public SetNFTName? _setName;
    public SetWalletForNFT? _setWallet;
    public PurchaseNFTPart? _purchase;

    private State _currentState = State.welcome;
    /// <summary>
    /// Taken from the list when Next is pressed on the house page; -1 means the buffer slot, as
    /// ChosenAddress resolves it.
    /// </summary>
    private int _selectSlotId;
    private string _json = "";
    private readonly NFTWndAnalytic _analytic = new();

    public State CurrentState => _currentState;

    public string DataJson => _json;

    /// <summary>
    /// The pane's own active flag is the lock, with no second field to keep in step. Without a pane
    /// this is false and Next and Back are not held.
    /// </summary>
    public bool IsLocked => _lockPane?.ActiveSelf ?? false;

    /// <summary>
    /// The window comes back with no page chosen, so the caller goes on with OpenPart. A missing
    /// template is logged and gives null, which callers must allow for.
    /// </summary>
    public static AddNFTWnd? Create()
    {
        var window = TemplateStore.Instantiate<AddNFTWnd>(TemplatePath, WindowsManager.Instate?._parent);
        if (window == null) Log.Error("AddNFTWnd: no template " + TemplatePath);
        return window;
    }

    protected override void Awake()
    {
        SetLock(false, false);
        _apply?.OnClick.AddListener(ClickNext);
        _back?.OnClick.AddListener(ClickBack);
        _closeBtn?.OnClick.AddListener(ClickClose);
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        _welcome?.Ini(OnClickCreateWelcome);
        NftWindows.Report("nftWndParam", "open");
        if (_headerText != null) _headerText.Content = "AddNftTitle".Localize();
        // Has to happen before the first OpenPart, or it would hide the page just shown.
        foreach (var part in new[] { _part1, _part2, _part3, _part4, _part5 }) part?.SetActive(false);
    }

    public void Ini(State state) => OpenPart(state);

    public void OpenPart(State toState)
    {
        _currentState = toState;
        Log.Info("AddNFTWnd: step " + toState);
        _windowBg?.Set(toState);
        _moreinfoPane?.Changetext(toState);
        _headerText?.GameObject.SetActive(toState != State.welcome);
        _apply?.GameObject.SetActive(toState != State.welcome);
        _back?.GameObject.SetActive(toState != State.welcome);
        switch (toState)
        {
            case State.selectSlot:
                // The game scene's button can open the wizard here directly, without the welcome
                // page's own callback having hidden that page.
                _welcome?.Show(false);
                _part1?.SetActive(true);
                _loadAndSelectSlots?.Clear();
                _loadAndSelectSlots?.Ini(_loadAndSelectSlots.GetSlotsImages());
                break;
            case State.setBg:
                _part2?.SetActive(true);
                // The texture was made by CheckChosenHouse, so that step comes first; coming Back
                // from the name page uses it again. The lock held since the house check ends here.
                _selectBg?.Ini(_houseToimg?.Texture, OnCreateImg);
                SetLock(false, false);
                break;
            case State.setName:
                _part3?.SetActive(true);
                _setName?.Ini(OnValidName);
                SetLock(false, false);
                break;
            case State.setWallet:
                if (_setWallet != null) _setWallet._callback = OnSetWallet;
                _part4?.SetActive(true);
                SetLock(false, false);
                break;
            case State.purchse:
                _part5?.SetActive(true);
                _purchase?.Ini(v => SetLock(v, v), OnPurchaseNft);
                break;
            case State.welcome:
                _welcome?.Show(true);
                break;
        }
        // A step is reported the first time this window reaches it; going Back from setName to
        // setBg sends nothing more.
        var name = toState.ToString();
        if (_analytic.IsExist(name)) return;
        _analytic.AddState(name);
        NftWindows.Report("nftWndParam", name);
    }

    public void ClickNext()
    {
        if (IsLocked) return;
        EndFromeState(_currentState, true);
    }

    public void ClickBack()
    {
        if (IsLocked) return;
        EndFromeState(_currentState, false);
    }

    /// <summary>
    /// Unlike Next and Back, closing does not ask IsLocked.
    /// </summary>
    public void ClickClose() => CloseThisWnd();

    public void CloseThisWnd() => Destroy(GameObject);

    public void SetLock(bool val, bool anim)
    {
        _lockPane?.SetActive(val);
        _loadingAnim?.SetActive(anim);
    }

    private void EndFromeState(State state, bool apply)
    {
        switch (state)
        {
            case State.selectSlot when apply:
                CheckChosenHouse();
                break;
            case State.selectSlot:
                _part1?.SetActive(false);
                _loadAndSelectSlots?.Clear();
                OpenPart(State.welcome);
                break;
            case State.setBg when apply:
                _selectBg?.Clear();
                // Locked before the check starts: if the callback came during the call, locking
                // afterwards would undo its unlock and leave the page held. The name step keeps
                // the same order.
                SetLock(true, false);
                _selectBg?.Validation();
                break;
            case State.setBg:
                _selectBg?.Clear();
                _part2?.SetActive(false);
                OpenPart(State.selectSlot);
                break;
            case State.setName when apply:
                SetLock(true, false);
                _setName?.Validate();
                break;
            case State.setName:
                _part3?.SetActive(false);
                OpenPart(State.setBg);
                break;
            case State.setWallet when apply:
                _setWallet?.Validate();
                break;
            case State.setWallet:
                _part4?.SetActive(false);
                OpenPart(State.setName);
                break;
            // Next has no case on this page, so pressing it does nothing here; the purchase part
            // reports through OnPurchaseNft.
            case State.purchse when !apply:
                _part5?.SetActive(false);
                _purchase?.Clear();
                OpenPart(State.setWallet);
                break;
        }
    }

    private saveSlots.address ChosenAddress() =>
        _selectSlotId == -1 ? GAME_NFT_ADDR : new saveSlots.address((int)ApplicationModel.style, _selectSlotId);

    private void CheckChosenHouse()
    {
        _selectSlotId = _loadAndSelectSlots?.LastSelectIndex ?? 0;
        _json = SaveAndLoad.GetSlotData(ChosenAddress());
        if (string.IsNullOrEmpty(_json))
        {
            var message = NftWindows.Message("emptyNFTHouse".Localize());
            if (message != null)
                message.OnClose += _ =>
                {
                    // Set before closing: with redirect, the game scene's NFT button leaves the
                    // state and the buffer house alone when it is destroyed, where otherwise it
                    // resets the state and may delete that house.
                    ApplicationModel.TryBuildNFTNow = RebuildNFTState.redirect;
                    CloseThisWnd();
                };
            return;
        }
        SetLock(true, true);
        NFTAtServer.CheckUniqueHouse(this, _json, reply =>
        {
            if (!reply.Ok)
            {
                // No answer is no verdict: the house is not called a copy, the step stays.
                SetLock(false, false);
                NftWindows.Message("internetNotFound".Localize());
                return;
            }
            // An empty reply lets the house through. The lock stays on while its picture is made,
            // and opening setBg releases it.
            if (reply.Text.Length == 0)
            {
                _loadAndSelectSlots?.Clear();
                _houseToimg?.Ini(_json, ok =>
                {
                    if (!ok)
                    {
                        SetLock(false, false);
                        NftWindows.Message("NFTHouseNoPicture".Localize());
                        // The slot list was cleared before the picture was tried, so the page is
                        // opened again to fill it.
                        OpenPart(State.selectSlot);
                        return;
                    }
                    _part1?.SetActive(false);
                    OpenPart(State.setBg);
                });
                return;
            }
            // Unlocked before the question, because answering no just returns and would leave the
            // page held.
            SetLock(false, false);
            var text = reply.Text.StartsWith("SerErr", StringComparison.Ordinal) ? NFTAtServer.Message(reply.Text) : NFTAtServer.Shown(reply.Text);
            NftWindows.YesNo(text, ExistDuplicateCallback);
        });
    }

    private void ExistDuplicateCallback(bool needRebuild)
    {
        if (!needRebuild) return;
        ApplicationModel.TryBuildNFTNow = RebuildNFTState.redirect;
        var address = ChosenAddress();
        // In the game scene with this very house already current, closing the wizard is enough.
        // Another slot, or any slot chosen from another scene, needs the address set first and
        // then gameScene loaded.
        if (SceneManager.ActiveSceneName == "gameScene" && ApplicationModel.addressСonservationСell.IsEqual(address))
        {
            CloseThisWnd();
            return;
        }
        ApplicationModel.addressСonservationСell = address;
        WindowsManager.Instate?.BlockPanelState(true);
        SceneManager.LoadSceneAsync("gameScene");
    }

    private void OnCreateImg()
    {
        SetLock(false, false);
        _part2?.SetActive(false);
        OpenPart(State.setName);
    }

    /// <summary>
    /// The lock goes on either result; a refused name stays on its page to be corrected.
    /// </summary>
    private void OnValidName(bool ok)
    {
        SetLock(false, false);
        if (!ok) return;
        _part3?.SetActive(false);
        OpenPart(State.setWallet);
    }

    /// <summary>
    /// Nothing to unlock, since Next on the wallet page takes no lock.
    /// </summary>
    private void OnSetWallet(bool ok)
    {
        if (!ok) return;
        _part4?.SetActive(false);
        OpenPart(State.purchse);
    }

    private void OnPurchaseNft(bool ok)
    {
        // A purchase made outside the main menu opens no gallery, and the wizard is not closed
        // here in either case.
        if (ok && SceneManager.ActiveSceneName == "mainMenu") NFTGallery.NFTGalleryWnd.Create();
    }

    private void OnClickCreateWelcome()
    {
        _welcome?.Show(false);
        OpenPart(State.selectSlot);
    }
}
