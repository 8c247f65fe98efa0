using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The game scene's ways of taking the house away: the trash can in the bottom-right corner,
/// the clear-all button beside the back button, and the disaster cells of the destruction tab.
/// </summary>
public static class DestructionSceneParts
{
    public const string TrashName = "Trash";
    public const string ClearAllName = "btnDel";
    public const float TrashSide = 160;
    public const float CellWidth = 320;

    public static void Build(Transform canvas, ApplicationModel.styles style)
    {
        var styleName = style == ApplicationModel.styles.moon ? "moon" : "earth";

        var trash = Box(canvas, TrashName, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-GameSceneShell.Margin, GameSceneShell.Margin), new Vector2(TrashSide, TrashSide));
        var can = trash.GameObject.AddComponent<Image>();
        can.RaycastTarget = false;
        var blink = trash.GameObject.AddComponent<trashAnimation>();
        var normal = Shipped("Images/ui/trash/" + styleName + "/trash_normal");
        blink._style.Add(new styleGroup(style, Shipped("Images/ui/trash/" + styleName + "/trash_active"), normal));
        can.Sprite = normal;
        trash.GameObject.AddComponent<CollisionTrash>()._trashAnimator = blink;

        // Top right, left of the zoom and back buttons.
        var side = GameSceneShell.ButtonSide;
        var clear = Box(canvas, ClearAllName, Vector2.One, Vector2.One, new Vector2(-GameSceneShell.Margin * 3 - side * 2, -GameSceneShell.Margin), new Vector2(side, side));
        IconButton(clear, Palette.For(style).Button, MenuPictures.Icon("excavator", style), 32);
        clear.GameObject.AddComponent<ClickDel>();
    }

    /// <summary>One cell per disaster, its card as the picture: the tab is full from the start, never filled from the catalogue.</summary>
    public static void FillDisasterCells(GameObject content, ApplicationModel.styles style)
    {
        var height = CellWidth * DestructionTemplates.CardSize.Y / DestructionTemplates.CardSize.X;
        foreach (var disaster in DisasterCatalogue.All)
        {
            var cell = Box(content.Transform, disaster.Name, Vector2.Zero, new Vector2(CellWidth, height));
            var layout = cell.GameObject.AddComponent<LayoutElement>();
            layout.PreferredWidth = CellWidth;
            layout.PreferredHeight = height;
            var image = cell.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.Sprite = Shipped(disaster.Card(style));
            cell.GameObject.AddComponent<Button>().TargetGraphic = image;
            var button = cell.GameObject.AddComponent<ButtonDestroy>();
            button.disasterName = disaster.Name;
            button.objTyps.AddRange(disaster.Templates);
        }
        // The badge holder stays the last child, over the cells.
        content.Transform.GetChild(0).SetAsLastSibling();
    }

    private static Sprite? Shipped(string path)
    {
        var sprite = MenuPictures.Shipped(path);
        if (sprite == null) Log.Warning("DestructionSceneParts: no picture " + path);
        return sprite;
    }
}
