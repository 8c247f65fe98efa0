using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>The achievement windows: the pop-up of a won prize and the window that says what a locked prize still needs.</summary>
public static class AchievementTemplates
{
    public static readonly Vector2 PopUpSize = new(1100, 760);
    public static readonly Vector2 UnlockSize = new(1100, 640);
    public static readonly Vector2 OkSize = new(380, 140);

    /// <summary>The prize picture draws above its window, and above the menu while it flies.</summary>
    public const int FlyingSortingOrder = WindowSortingOrder + 1;

    public const float MessageSize = 52;

    public const string CupFolder = "Images/ui/badges/";

    public static void Register()
    {
        TemplateStore.Register(counting.NewItemTemplate, BuildNewItem);
        TemplateStore.Register(unlockWindowController.TemplatePath, BuildUnlock);
    }

    private static GameObject BuildNewItem()
    {
        var look = Palette.For(ApplicationModel.style);
        var root = WindowFrame("menuNewItem");
        BackKeyRule.MustBeAnswered(root);
        var panel = Box(root.Transform, "Panel", Vector2.Zero, PopUpSize);
        Rounded(panel, look.Panel, line: look.Outline);

        // The achievement's picture sits on the panel's top edge like a medal.
        var medal = Box(panel, "medal", new Vector2(0, PopUpSize.Y / 2), new Vector2(200, 200));
        Rounded(medal, Palette.Sun, 100, OutlineWidth, look.Outline);
        Icon(medal, null, new Vector2(160, 160), counting.MenuImageName);

        // The holder is the root's own child so that, moved onto the scene's canvas, it stays put.
        var holder = Box(root.Transform, "newItem", new Vector2(0, 90), counting.PrizePictureBox);
        var canvas = holder.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = FlyingSortingOrder;
        Icon(holder, null, counting.PrizePictureBox, counting.PrizeImageName);

        // Two lines of words fit between the picture and the button.
        var message = Box(panel, "messageBox", new Vector2(0, -140), new Vector2(PopUpSize.X - 100, 180));
        var text = Label(message, null, MessageSize, bold: true, name: counting.MessageTextName);
        text.Color = look.Text;
        text.RichText = true;
        Button(panel, counting.OkButtonName, new Vector2(0, -300), OkSize, look.Confirm, "okBtn", out _);
        return root;
    }

    private static GameObject BuildUnlock()
    {
        var look = Palette.For(ApplicationModel.style);
        var root = WindowFrame("unlock");
        var panel = Box(root.Transform, "Panel", Vector2.Zero, UnlockSize);
        Rounded(panel, look.Panel, line: look.Outline);
        var window = root.AddComponent<unlockWindowController>();
        window.thisWindow = root;

        var style = ApplicationModel.style == ApplicationModel.styles.moon ? "moon" : "earth";
        var cupPath = CupFolder + style + "/prize";
        var cup = Icon(panel, Sprites.Exists(cupPath) ? Sprites.Load(cupPath) : null, new Vector2(160, 160), "cup");
        ((RectTransform)cup.Transform).AnchoredPosition = new Vector2(0, 200);

        var area = Box(panel, "MainText", new Vector2(0, 10), new Vector2(UnlockSize.X - 100, 220));
        var text = Label(area, null, TitleSize, bold: true);
        text.Color = look.Text;
        text.RichText = true;
        window.mainText = text;
        window.okButton = Button(panel, "OkBtn", new Vector2(0, -210), OkSize, look.Confirm, "okBtn", out _);
        window.okButton.OnClick.AddListener(window.okClick);
        return root;
    }
}
