/*
 * Builds the object trees of the replace window and of one picker cell in code, and registers both
 * builders with the template store under the paths their users ask for. The window's builder
 * fetches a cell from the store by path, so both registrations must be in place before a window is
 * built. Builders create objects and hand references to the components' fields; no click listeners
 * are added here, so reacting to the buttons is left to those components.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The replace window and its picker cell: houses in a sideways row, a close cross, replace and leave-without-saving.</summary>
public static class ReplaceSlotTemplates
{
    public static readonly Vector2 WindowSize = new(1500, 780);
    public static readonly Vector2 CellSize = new(240, 240);
    public static readonly Vector2 ButtonSize = new(440, 140);

    public static void Register()
    {
        TemplateStore.Register(ReplaceSlotController.PATH_TO_PREF, BuildWindow);
        TemplateStore.Register(LoadAndSelectSlotsWndPart.CellTemplatePath, BuildCell);
    }

    private static GameObject BuildWindow()
    {
        var style = ApplicationModel.style;
        var root = WindowFrame("RemoveSlotWnd");
        var panel = PanelBox(root.Transform, WindowSize);
        var window = root.AddComponent<ReplaceSlotWnd>();

        // Moved 50 left and 300 narrower than the panel, the title spans x -650 to 550 and so
        // stays clear of the cross, which begins at 660 - 56 = 604.
        var title = Box(panel, "Title", new Vector2(-50, 285), new Vector2(WindowSize.X - 300, 170));
        Label(title, "replaceWndTitle", 44, bold: true);

        var close = Button(panel, "CloseBtn", new Vector2(WindowSize.X / 2 - 90, WindowSize.Y / 2 - 90), new Vector2(112, 112), Palette.Current.Cancel, null, out _);
        var cross = MenuPictures.Icon("close", style);
        // Without a picture for this style the button's own text serves as the cross, which relies
        // on Button making a Text child even when its key is null.
        if (cross != null) Icon(close.Transform, cross, new Vector2(80, 80));
        else close.GetComponentInChildren<Text>()!.Content = "×";
        window._closeBtn = close;

        // The picker: a clipped sideways row of cells.
        var view = Box(panel, "Slots", new Vector2(0, 40), new Vector2(WindowSize.X - 120, CellSize.Y + 40));
        // The view is 40 taller than a cell, which leaves 20 above and below the row before it is
        // clipped.
        var scroll = ScrollView(view, vertical: false, Color.Clear);
        var content = ListContent(view, "Content", vertical: false, spacing: 24, new RectOffset(20, 20, 0, 0)).RectTransform;
        scroll.Content = content;

        var picker = view.GameObject.AddComponent<LoadAndSelectSlotsWndPart>();
        picker._content = content;
        // The cell is created inside the scrolled content itself, so it already stands in the row
        // when the picker receives it as its template.
        picker._slotTemplate = TemplateStore.Instantiate<ReplaceSlotWndCell>(LoadAndSelectSlotsWndPart.CellTemplatePath, content);
        window._loadAndSelectSlots = picker;

        // The buttons' row; they are anchored at its left edge, so half its width is its middle.
        var row = Box(panel, "Buttons", new Vector2(0, -280), new Vector2(WindowSize.X - 120, 150));
        var select = Button(row, "SelectBtn", Vector2.Zero, ButtonSize, Palette.Current.Confirm, "replaceBtnText", out var replaceText);
        var leave = Button(row, "OutNotSaveBtn", Vector2.Zero, ButtonSize, Palette.Current.Button, "removeBtnAtReplaceWnd", out var leaveText);
        foreach (var (button, x) in new[] { (select, 0.72f), (leave, 0.28f) })
        {
            var rt = (RectTransform)button.Transform;
            // Both anchors fall on one point, the middle of the row's left edge, so the position
            // below is measured from there. With a row 1380 wide the centres land at about 994 for
            // replace and 386 for leave, 167 apart edge to edge.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(row.SizeDelta.X * x, 0);
        }
        window._selectBtn = select;
        window._replaceText = replaceText;
        window._outNotSave = leave;
        // Despite its name this field takes the caption of the leave button; the cross went into
        // _closeBtn.
        window._close = leaveText;
        return root;
    }

    private static GameObject BuildCell()
    {
        var style = ApplicationModel.style;
        var go = new GameObject("slotCell", new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = CellSize;
        var cell = go.AddComponent<ReplaceSlotWndCell>();
        var back = Rounded(rt, Palette.For(style).Inset, PanelRadius, 0);
        // The button sits on the cell's root with the backing as its target. The pictures above
        // the backing turn RaycastTarget off, so that they don't catch clicks meant for the cell.
        var button = go.AddComponent<Button>();
        button.TargetGraphic = back;
        cell._selectBtn = button;

        var picture = Box(rt, "House", Vector2.Zero, CellSize - new Vector2(40, 40));
        cell._imageContent = picture.GameObject.AddComponent<Image>();
        cell._imageContent.PreserveAspect = true;
        cell._imageContent.RaycastTarget = false;

        var add = Box(rt, "AddIco", Vector2.Zero, new Vector2(110, 110));
        var plus = MenuPictures.Icon("plus", style);
        var addImage = add.GameObject.AddComponent<Image>();
        addImage.Sprite = plus;
        addImage.RaycastTarget = false;
        cell._addIco = add.GameObject;

        // The frame: a ring drawn over the picture, coloured by the selection.
        var border = Box(rt, "Border", Vector2.Zero, CellSize);
        var frame = border.GameObject.AddComponent<Image>();
        // The ring is white because an image's colour multiplies its sprite, so a selection colour
        // shows unchanged; slicing keeps the corners from stretching.
        frame.Sprite = RoundedSprite(Color.Clear, Color.White, PanelRadius, 10);
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        cell._border = frame;

        var mark = Box(rt, "SelectMark", new Vector2(CellSize.X / 2 - 30, CellSize.Y / 2 - 30), new Vector2(64, 64));
        var markImage = mark.GameObject.AddComponent<Image>();
        markImage.Sprite = MenuPictures.Icon("yes", style) ?? RoundedSprite(Color.White, Palette.Earth.Outline, 30, 4);
        markImage.RaycastTarget = false;
        cell._selectmark = markImage;
        return go;
    }
}
