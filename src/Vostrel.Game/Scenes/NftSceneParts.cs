using System.Numerics;
using NFTGallery;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Developer;
using Vostrel.Game.Look;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// What each scene holds of the NFT road: the link listener everywhere, the menu's NFT and NFT
/// gallery buttons, and in the game scene the NFT button and the builder of a linked house.
/// </summary>
public static class NftSceneParts
{
    public const string MenuButtonName = "NftMenuBtn";
    public const string GalleryButtonName = "NftGalleryBtn";
    public const string GameButtonName = "NftBtn";
    public const float Side = 120;

    /// <summary>Scenes other than the game scene open it for a linked house.</summary>
    public static void LinkListener() => DeveloperLink(new GameObject("WaitNFTAtScene").AddComponent<WaitNFTAtScene>());

    // Only a developer's game has a link to send.
    private static void DeveloperLink(NftLinkListener listener)
    {
        if (DeveloperTools.Enabled) listener.forTest = DeveloperTools.TestNftLink;
    }

    /// <summary>The menu's two NFT buttons, down the right edge under the banner.</summary>
    public static void Menu(Transform panel, LoadMenu loadMenu)
    {
        var style = ApplicationModel.style;
        // Styled like the menu's other buttons, so they follow the earth/moon switch at once.
        var menu = Box(panel, MenuButtonName, Vector2.One, Vector2.One, new Vector2(-Margin - 10, -200), new Vector2(Side, Side));
        MainMenuMotion.StyledButton(menu, "nft", style, loadMenu, ButtonRadius);
        menu.GameObject.AddComponent<OpenNFTSettingsBtn>();
        var gallery = Box(panel, GalleryButtonName, Vector2.One, Vector2.One, new Vector2(-Margin - 10, -200 - Side - Margin), new Vector2(Side, Side));
        MainMenuMotion.StyledButton(gallery, "gallery", style, loadMenu, ButtonRadius);
        gallery.GameObject.AddComponent<OpenNFTGalleryBtn>();
        LinkListener();
    }

    /// <summary>The game scene's NFT button under the back button, and the linked-house builder.</summary>
    public static void Game(Transform canvas, SpriteRenderer background, MoveCamera mover)
    {
        var style = ApplicationModel.style;
        var box = Box(canvas, GameButtonName, Vector2.One, Vector2.One, new Vector2(-Margin * 2 - EdgeButton, -Margin * 2 - EdgeButton), new Vector2(EdgeButton, EdgeButton));
        IconButton(box, Palette.For(style).Button, MenuPictures.Icon("nft", style), 32);
        box.GameObject.AddComponent<AddNFTFromGameBtn>();
        if (GameObject.Find(goToMenu.ObjectName)?.GetComponent<goToMenu>() is { } back) back._NFTBtn = box.GameObject;

        var waiter = new GameObject("WaitNFTAtGameScene");
        var custom = waiter.AddComponent<LoadCustomBg>();
        custom._bg = background;
        var wait = waiter.AddComponent<WaitNFTAtGameScene>();
        wait._parentBlocks = GameObject.Find(settingOpening.GameContentName);
        wait._customBg = custom;
        wait._moveCam = mover;
        wait._bg = background.Transform;
        DeveloperLink(wait);
    }
}
