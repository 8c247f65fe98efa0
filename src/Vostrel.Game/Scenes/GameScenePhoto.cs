/*
 * Adds the photo button to the game canvas and gives it the tools to hide; GameSceneShell.Build
 * calls Add after setting the back button's zoomButton, which is read here.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>The game scene's photo button, left of the top row of tools; it hides the row while the picture is taken.</summary>
public static class GameScenePhoto
{
    public const string PhotoName = "PhotoBtn";

    public static void Add(Transform canvas, goToMenu back, ApplicationModel.styles style)
    {
        // Fourth slot from the right edge, four margins and three button widths in; zoom takes the
        // first slot and back the second.
        var box = Box(canvas, PhotoName, Vector2.One, Vector2.One, new Vector2(-Margin * 4 - EdgeButton * 3, -Margin), new Vector2(EdgeButton, EdgeButton));
        IconButton(box, Palette.For(style).Button, MenuPictures.Icon("photo", style), 32);
        var photo = box.GameObject.AddComponent<ButtonSaveScreenshot>();
        photo._goTomenu = back.GameObject;
        photo._hidedObject = [box.GameObject, back.GameObject];
        if (back.zoomButton != null) photo._hidedObject.Add(back.zoomButton);
        // Found by name, so it joins the list only if it already exists.
        if (GameObject.Find(DestructionSceneParts.ClearAllName) is { } clearAll) photo._hidedObject.Add(clearAll);
        back.photoBtn = box.GameObject;
    }
}
