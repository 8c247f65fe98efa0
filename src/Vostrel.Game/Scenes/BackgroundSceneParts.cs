using System.Numerics;
using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The game scene's background: the picture behind the build place, which opens on the style's
/// stored choice, and the background tab's cells, one per background of the style.
/// </summary>
public static class BackgroundSceneParts
{
    public const float CellWidth = 320;
    public const float CellHeight = 128;
    public const float BadgeSide = 56;

    /// <summary>Puts the style's default picture on the renderer and lets <see cref="Back"/> swap in the stored choice.</summary>
    public static void Picture(SpriteRenderer renderer, scriptableStyleSettings settings)
    {
        var back = renderer.GameObject.AddComponent<Back>();
        foreach (var style in new[] { ApplicationModel.styles.earth, ApplicationModel.styles.moon })
        {
            // The first background a style lists is its default.
            var first = settings._bgs.FirstOrDefault(b => b.style == style);
            var picture = first == null ? null : Back.Load(first.fileName);
            if (picture != null) back.defaultBg.Add(new SpritesStyle { style = style, sprites = [picture] });
        }
        if (back.defaultBg.FirstOrDefault(d => d.style == ApplicationModel.style)?.sprites[0] is { } own) renderer.Sprite = own;
        else Log.Warning("BackgroundSceneParts: no default background for " + ApplicationModel.style + "; plain sky");
    }

    /// <summary>The tab's cells, filled from the settings on the scene's first frame.</summary>
    public static void FillBackgroundCells(GameObject content, SpriteRenderer back, scriptableStyleSettings settings, ApplicationModel.styles style)
    {
        var fill = content.AddComponent<BackFill>();
        var badge = MenuPictures.Shipped("Images/ui/badges/" + (style == ApplicationModel.styles.moon ? "moon" : "earth") + "/prize");
        var count = settings.getBgs((int)style).Count;
        for (var i = 0; i < count; i++)
        {
            var cell = Box(content.Transform, "Background" + i, Vector2.Zero, new Vector2(CellWidth, CellHeight));
            var layout = cell.GameObject.AddComponent<LayoutElement>();
            layout.PreferredWidth = CellWidth;
            layout.PreferredHeight = CellHeight;
            var image = Rounded(cell, Palette.For(style).Inset, 16);
            cell.GameObject.AddComponent<Button>().TargetGraphic = image;
            var picture = Icon(cell, null, new Vector2(CellWidth - 16, CellHeight - 16), "Picture");
            picture.PreserveAspect = true;
            var cup = Box(cell, "cup", new Vector2(1, 1), new Vector2(1, 1), new Vector2(8, 8), new Vector2(BadgeSide, BadgeSide));
            var cupImage = cup.GameObject.AddComponent<Image>();
            cupImage.Sprite = badge;
            cupImage.RaycastTarget = false;
            cup.GameObject.SetActive(false);
            var button = cell.GameObject.AddComponent<ButtonSelectBack>();
            button._picture = picture;
            button._back = back;
            button.cupContent = cup.GameObject;
            fill.contentBgs.Add(button);
        }
        var switcher = content.AddComponent<styleSwitcher>();
        switcher.style = settings;
        switcher._backFill = fill;
    }
}
