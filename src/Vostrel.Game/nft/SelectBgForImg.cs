using System.Collections;
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>
/// The wizard's background page: the house picture over a preview of the chosen NFT background,
/// a row of backgrounds to choose from, and the final 1024 × 768 picture composed from both, with
/// the house as wide a share of the picture as it was of the preview.
/// </summary>
public sealed class SelectBgForImg : Component
{
    public const string PreviewFolder = "Images/Bg/NFTPreviews/";
    public const string BackgroundFolder = "Images/Bg/GameScane/NFTBg/";
    public const string NamePrefix = "bg_NFT";

    /// <summary>Where the house stands on an NFT background: its ground, in units above the picture's bottom edge.</summary>
    public const float GroundAboveBottom = 1.2f;

    /// <summary>The full backgrounds are drawn at this height, so at half scale they fill the picture.</summary>
    public const int BackgroundPixelHeight = 1536;

    public HouseToImg? _houseToImg;
    public Camera? _cam;
    public Image? _bg;
    public Image? _house;
    public RectTransform? _border;
    public RectTransform? parent;
    public string _pathToPreivews = PreviewFolder;
    public string _pathToBgs = BackgroundFolder;
    public string[] namesBgs = [NamePrefix + "1", NamePrefix + "2", NamePrefix + "3"];
    public int _widthFinalNFT = 1024;
    public int _heightFinalNFT = 768;
    public float _widthOffsetHouse = 15;

    private Sprite? _selectedImg;
    private int _selectIndex = -1;
    private PixelImage? _resultImg;
    private ReplaceSlotWndCell? _lastSelectedCell;
    private readonly List<ReplaceSlotWndCell> _cells = new();
    private Action? _callback;

    public PixelImage? FinalImg => _resultImg;

    public int SelectIndex => _selectIndex;

    public IReadOnlyList<ReplaceSlotWndCell> Cells => _cells;

    /// <summary>The id of the chosen background, as the server and the game scene know it (1 for the first).</summary>
    public int BackgroundId => Math.Max(0, _selectIndex) + 1;

    public void Ini(PixelImage? house, Action callback)
    {
        _callback = callback;
        if (_house != null && house != null && _border != null)
        {
            _house.Sprite = Sprite.FromImage(house, "nft house");
            var fit = MathF.Min(1, MathF.Min((_border.SizeDelta.X - 2 * _widthOffsetHouse) / house.Width, (_border.SizeDelta.Y - 2 * _widthOffsetHouse) / house.Height));
            var rt = (RectTransform)_house.Transform;
            rt.SizeDelta = new Vector2(house.Width, house.Height) * fit;
        }
        if (parent != null)
        {
            for (var i = 0; i < namesBgs.Length; i++)
            {
                var go = TemplateStore.Instantiate(LoadAndSelectSlotsWndPart.CellTemplatePath, parent);
                if (go?.GetComponent<ReplaceSlotWndCell>() is not { } cell) continue;
                cell.Ini(i, Sprites.Load(_pathToPreivews + namesBgs[i]));
                cell.OnClickCell += Select;
                _cells.Add(cell);
            }
        }
        if (_selectIndex < 0) _selectIndex = 0;
        if (_selectIndex < _cells.Count) Mark(_cells[_selectIndex]);
        ShowBackground();
    }

    public void Select(ReplaceSlotWndCell cell)
    {
        if (ReferenceEquals(cell, _lastSelectedCell)) return;
        Mark(cell);
        _selectIndex = cell.Index;
        ShowBackground();
    }

    private void Mark(ReplaceSlotWndCell cell)
    {
        if (_lastSelectedCell != null) _lastSelectedCell.ActiveBorder = false;
        cell.ActiveBorder = true;
        _lastSelectedCell = cell;
    }

    private void ShowBackground()
    {
        if (_selectIndex < 0 || _selectIndex >= namesBgs.Length) return;
        _selectedImg = Sprites.Load(_pathToBgs + namesBgs[_selectIndex]);
        if (_selectedImg == null) Log.Warning("SelectBgForImg: no background " + _pathToBgs + namesBgs[_selectIndex]);
        if (_bg != null) _bg.Sprite = _selectedImg;
    }

    /// <summary>Composes the final picture (after a frame) and then runs the callback of <see cref="Ini"/>.</summary>
    public void Validation() => StartTask(Compose());

    private IEnumerator Compose()
    {
        yield return null;
        _resultImg = Render(_houseToImg?.Texture, _selectedImg, HouseShare());
        var callback = _callback;
        callback?.Invoke();
    }

    /// <summary>How much of the preview background's width the house covers.</summary>
    public float HouseShare()
    {
        if (_house == null || _bg == null) return 0.5f;
        var house = ((RectTransform)_house.Transform).SizeDelta.X * _house.Transform.LocalScale.X;
        var bg = ((RectTransform)_bg.Transform).SizeDelta.X;
        return bg <= 0 ? 0.5f : house / bg;
    }

    /// <summary>The background filling the picture and the house standing 60 pixels above its bottom edge, at the given share of its width.</summary>
    public PixelImage Render(PixelImage? house, Sprite? background, float share)
    {
        if (Layers.LayerToName(HouseToImg.RenderLayer) != HouseToImg.RenderLayerName) Layers.Define(HouseToImg.RenderLayer, HouseToImg.RenderLayerName);
        var camera = _cam;
        if (camera == null)
        {
            var made = new GameObject("FinalCamera");
            made.Transform.SetParent(Transform, worldPositionStays: false);
            camera = made.AddComponent<Camera>();
            camera.Enabled = false;
        }
        camera.OrthographicSize = _heightFinalNFT / 200f;
        camera.CullingMask = LayerMask.FromLayers(HouseToImg.RenderLayer);
        camera.BackgroundColor = Color.White;
        camera.Transform.Position = HouseToImg.FarAway + new Vector3(0, 0, -10);
        var at = camera.Transform.Position;

        var root = new GameObject("Bg(fromCode)") { Layer = HouseToImg.RenderLayer };
        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var bgHeight = background?.SourceRect.Height ?? BackgroundPixelHeight;
        root.Transform.Position = new Vector3(at.X, at.Y + (bgHeight * 0.5f / 200f - _heightFinalNFT / 200f), at.Z + 12);
        if (background != null) root.AddComponent<SpriteRenderer>().Sprite = background;

        if (house != null && house.Width > 0)
        {
            var go = new GameObject("house") { Layer = HouseToImg.RenderLayer };
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            var world = share * _widthFinalNFT / house.Width;
            go.Transform.LocalScale = new Vector3(world / 0.5f, world / 0.5f, 1);
            go.Transform.LocalPosition = new Vector3(0, GroundAboveBottom - bgHeight * 0.5f / 100f, -1);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.Whole(Platform.Rendering.Texture.FromImage(house, "nft house"), new Vector2(0.5f, 0));
            renderer.SortingOrder = 2;
        }

        camera.TargetTexture = new RenderTarget(_widthFinalNFT, _heightFinalNFT);
        camera.Render();
        var picture = camera.TargetTexture.ReadPixels();
        camera.TargetTexture = null;
        Destroy(root);
        return picture;
    }

    /// <summary>Takes the background cells down; the choice stays for the next showing.</summary>
    public void Clear()
    {
        foreach (var cell in _cells) Destroy(cell.GameObject);
        _cells.Clear();
        _lastSelectedCell = null;
    }
}
