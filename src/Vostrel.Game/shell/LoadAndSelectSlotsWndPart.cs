using System.Numerics;
using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The slot picker of the replace window and the minting wizard: the style's houses as cells,
/// the current slot's cell chosen first. With no house at all its one empty cell, and the
/// window's next button, start a new house.
/// </summary>
public sealed class LoadAndSelectSlotsWndPart : Component
{
    /// <summary>The NFT buffer slot: the house kept for minting when it had no slot and no cell was free.</summary>
    public static readonly saveSlots.address NftBufferAddress = new(1, -1);

    public ReplaceSlotWndCell? _slotTemplate;
    public Transform? _content;
    public ReplaceSlotWndCell? _lastSelectedCell;
    public Button? _nextbtn;
    public saveSlots? save;

    public int LastSelectIndex => _lastSelectedCell?.Index ?? -1;

    /// <summary>
    /// Whether the NFT buffer's house is one of the cells: the wizard mints it, but a window that
    /// picks a slot to give up offers only slots the menu shows, or a house would end in the buffer.
    /// </summary>
    public bool OffersNftBuffer = true;

    /// <summary>The cells of the style that are shown, in order (for tests and the wizard).</summary>
    public List<ReplaceSlotWndCell> Cells { get; } = new();

    /// <summary>One picture per cell of the style: its thumbnail when it holds a house (a placeholder when none was drawn), none when empty.</summary>
    public Sprite?[] GetSlotsImages()
    {
        save = new saveSlots();
        save.Load();
        var style = (int)ApplicationModel.style;
        if (style >= save.allSlots.Length) return [];
        var pictures = new Sprite?[save.allSlots[style].count];
        for (var i = 0; i < pictures.Length; i++)
        {
            var address = new saveSlots.address(style, i);
            if (save.IsEmpty(address)) continue;
            pictures[i] = LoadTexture(style, i) ?? Look.MenuPictures.HousePlaceholder(ApplicationModel.style);
        }
        return pictures;
    }

    /// <summary>A slot's thumbnail as a picture with its pivot in the middle; none without its flag or a readable file.</summary>
    public static Sprite? LoadTexture(int indexBlock, int indexCell)
    {
        var address = new saveSlots.address(indexBlock, indexCell);
        // Like the menu, the picker trusts the flag: a file left by an emptied slot is not its house.
        if (!Construction.RenderObject.isFillRenderTexture(address)) return null;
        var texture = Construction.RenderObject.loadImg(address);
        return texture == null ? null : Sprite.Whole(texture, new Vector2(0.5f, 0.5f));
    }

    public void Ini(Sprite?[] pictures)
    {
        if (_slotTemplate == null || _content == null) return;
        Sprite? buffer = null;
        if (OffersNftBuffer && !string.IsNullOrEmpty(SaveAndLoad.GetSlotData(NftBufferAddress)))
            buffer = LoadTexture(NftBufferAddress.indexBlock, NftBufferAddress.IndexCell) ?? Look.MenuPictures.HousePlaceholder(ApplicationModel.style);

        var current = ApplicationModel.addressСonservationСell;
        var preselected = current.isNull() ? 0 : current.IndexCell;

        _slotTemplate.GameObject.SetActive(true);
        _slotTemplate.ActiveBorder = false;
        for (var i = 0; i < pictures.Length; i++)
        {
            if (i != preselected && pictures[i] == null) continue;
            var cell = Place(i, pictures[i]);
            if (i == preselected) Select(cell);
            if (pictures[i] == null) cell.OnClickCell += _ => MoveCreateHouse();
        }

        ReplaceSlotWndCell added;
        if (buffer != null)
        {
            added = Place(-1, buffer);
        }
        else if (pictures.Any(p => p != null))
        {
            _slotTemplate.GameObject.SetActive(false);
            return;
        }
        else
        {
            // No house at all: one empty cell 0, and the next button, both start a new house.
            if (_nextbtn != null)
            {
                _nextbtn.OnClick.RemoveAllListeners();
                _nextbtn.OnClick.AddListener(MoveCreateHouse);
            }
            var existing = Cells.FirstOrDefault(c => c.Index == 0);
            added = existing ?? Place(0, null);
            if (existing == null) added.OnClickCell += _ => MoveCreateHouse();
        }
        Select(added);
        _slotTemplate.GameObject.SetActive(false);
    }

    private ReplaceSlotWndCell Place(int index, Sprite? picture)
    {
        var go = TemplateStore.Instantiate(CellTemplatePath, _content!) ?? throw new InvalidOperationException("no picker cell template " + CellTemplatePath);
        var cell = go.GetComponent<ReplaceSlotWndCell>()!;
        cell.Ini(index, picture);
        cell.OnClickCell += Select;
        Cells.Add(cell);
        return cell;
    }

    private void Select(ReplaceSlotWndCell cell)
    {
        if (_lastSelectedCell != null && !ReferenceEquals(_lastSelectedCell, cell)) _lastSelectedCell.ActiveBorder = false;
        cell.ActiveBorder = true;
        _lastSelectedCell = cell;
    }

    /// <summary>Removes every placed cell, keeping the template (the content's first child).</summary>
    public void Clear()
    {
        if (_content == null) return;
        for (var i = _content.ChildCount - 1; i >= 1; i--) Destroy(_content.GetChild(i).GameObject);
        Cells.Clear();
        _lastSelectedCell = null;
    }

    /// <summary>Starts a new house for the wizard: at once when already in the game scene, else through it.</summary>
    public void MoveCreateHouse()
    {
        ApplicationModel.TryBuildNFTNow = RebuildNFTState.redirect;
        if (SceneManager.ActiveSceneName != "gameScene")
        {
            Destroy(GameObject);
            ApplicationModel.addressСonservationСell = saveSlots.address.Null();
            WindowsManager.Instate?.BlockPanelState(true);
            SceneManager.LoadSceneAsync("gameScene");
            return;
        }
        // The window that holds the picker goes, so the player can build at once; the scene's
        // canvas above it stays.
        Destroy(GetComponentInParent<CloseWindow>()?.GameObject ?? GameObject);
    }

    /// <summary>The template of one cell; the content's first child is a hidden copy of it.</summary>
    public const string CellTemplatePath = "prefab/window/RemoveSlotWndCell";
}
