/*
 * Opens the NFT wizard in the menu scene under a chosen style and checks which sprites, scales and
 * texts its parts end up with. Each test goes through OpenMenu, which fixes the style and steps
 * the scene, then creates the wizard and reads its inner fields directly. The last test leaves the
 * wizard alone and follows a link from the scene's listener to the static trigger event. Style,
 * developer mode and that event are static state, so a test sets them before acting.
 */
using System.Numerics;
using Extension;
using Vostrel.Game.Foundation.Developer;
using Vostrel.Game.Foundation.Links;
using Vostrel.Game.Nft;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using State = Vostrel.Game.Nft.AddNFTWnd.State;

namespace Vostrel.Game.Tests.Nft;

/// <summary>The wizard's window pictures and title tab per style, and the developer's link trigger, stepped headless in the menu.</summary>
public sealed class NftWindowLookTests : GameTestHost
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the registration and the preference are in
    /// place before any menu opens.
    /// </summary>
    public NftWindowLookTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
    }

    /// <summary>
    /// The style goes in before the scene starts, so that the menu and the windows created later
    /// are made under it.
    /// </summary>
    private void OpenMenu(ApplicationModel.styles style)
    {
        ApplicationModel.style = style;
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
    }

    /// <summary>
    /// Each style is paired with its picture folder; the trailing slash lets a test append the bare
    /// picture name.
    /// </summary>
    public static TheoryData<ApplicationModel.styles, string> Styles => new()
    {
        { ApplicationModel.styles.earth, "Images/ui/nft/earth/" },
        { ApplicationModel.styles.moon, "Images/ui/nft/moon/" },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_welcome_page_has_its_own_window_picture_and_every_later_step_the_other_one_of_the_style(ApplicationModel.styles style, string folder)
    {
        OpenMenu(style);
        var wizard = AddNFTWnd.Create()!;
        Host.Step();
        var bg = wizard._windowBg!;
        // firstWindow holds the full resource path, while the loaded sprite's Name is only its
        // last part.
        Assert.Equal(folder + "wnd_first", bg._bgType.First(r => r.style == style).firstWindow);
        Assert.Equal(("wnd_first", "wnd_other"), (bg.FirstWnd!.Name, bg.OtherWnd!.Name));
        // Shown from creation on, before any step.
        Assert.Same(bg.FirstWnd, bg._bg!.Sprite);
        // The pictures are the style's own: a light earth window, a dark moon one, at the window's size.
        var middle = Platform.Rendering.PixelImage.Decode(File.ReadAllBytes(bg.FirstWnd.Texture.FilePath!))!.GetPixel(820, 480);
        // The sampled pixel (820, 480) is the centre of the 1640 by 960 picture. Red below 0.3
        // counts as dark, and it must be dark for moon and not dark for earth.
        Assert.Equal(style == ApplicationModel.styles.moon, middle.R < 0.3f);
        Assert.Equal((1640, 960), (bg.FirstWnd.Texture.Width, bg.FirstWnd.Texture.Height));

        // Walking the whole enum means a state added later is also expected to show the other
        // picture unless it is welcome.
        foreach (var state in Enum.GetValues<State>())
        {
            bg.Set(state);
            Assert.Same(state == State.welcome ? bg.FirstWnd : bg.OtherWnd, bg._bg.Sprite);
        }
        // The wizard's own road sets it too.
        wizard.OpenPart(State.welcome);
        // Pressing the button and going back, rather than calling Set, proves that the wizard
        // itself passes its state to the background.
        wizard._welcome!._crreateBtn!.OnClick.Invoke();
        Host.Step();
        Assert.Same(bg.OtherWnd, bg._bg.Sprite);
        wizard.ClickBack();
        Assert.Same(bg.FirstWnd, bg._bg.Sprite);
    }

    /// <summary>
    /// Object identity tells whether the picture is still held: Load returns the same sprite while
    /// a wizard uses it and a different one after the last wizard is gone. Two wizards are needed
    /// to show that closing the first does not release a picture the second still shows.
    /// </summary>
    [Fact]
    public void A_closed_wizard_lets_its_pictures_go_only_when_no_other_wizard_shows_them()
    {
        OpenMenu(ApplicationModel.styles.earth);
        var first = AddNFTWnd.Create()!;
        var second = AddNFTWnd.Create()!;
        Host.Step();
        var picture = first._windowBg!.FirstWnd!;
        EngineObject.Destroy(first.GameObject);
        // The step lets the destruction take effect before the sprite is looked up again.
        Host.Step();
        Assert.Same(picture, Platform.Rendering.Sprites.Load("Images/ui/nft/earth/wnd_first"));
        EngineObject.Destroy(second.GameObject);
        Host.Step();
        Assert.NotSame(picture, Platform.Rendering.Sprites.Load("Images/ui/nft/earth/wnd_first"));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_title_tab_hangs_mirrored_on_earth_stands_higher_on_the_moon_and_names_only_the_house_and_background_steps(ApplicationModel.styles style, string folder)
    {
        OpenMenu(style);
        var wizard = AddNFTWnd.Create()!;
        Host.Step();
        var info = wizard._moreinfoPane!;
        var earth = style == ApplicationModel.styles.earth;
        // A Y scale of -1 flips the pane upside down on earth; moon keeps the picture upright.
        Assert.Equal(earth ? new Vector3(1, -1, 1) : Vector3.One, info._pane!.Transform.LocalScale);
        // The text never turns with the picture.
        Assert.Equal(Vector3.One, info._text!.Transform.LocalScale);
        var y = ((Platform.UI.RectTransform)info.Transform).AnchoredPosition.Y;
        // Both styles share one base height, and only moon adds the offset; the comparison is to
        // two decimals.
        Assert.Equal(NftWizardTemplates.InfoPaneAt.Y + (earth ? 0 : NftWizardTemplates.InfoPaneMoonOffset), y, 2);
        Assert.Equal(folder + "info_pane", folder + info._pane.GetComponent<Platform.UI.Image>()!.Sprite!.Name);

        // A null term marks a step on which the whole tab must be inactive, not merely empty.
        var titles = new Dictionary<State, string?>
        {
            [State.selectSlot] = "AddNFTSelectHouseTitle",
            [State.setBg] = "AddNFTSelectBgTitle",
            [State.setName] = null,
            [State.setWallet] = null,
            [State.purchse] = null,
            [State.welcome] = null,
        };
        foreach (var (state, term) in titles)
        {
            info.Changetext(state);
            Assert.Equal(term != null, info.GameObject.ActiveSelf);
            if (term != null) Assert.Equal(term.Localize(), info._text.Content);
        }
    }

    [Fact]
    public void The_developer_trigger_hands_its_link_over_once_and_a_players_listener_has_none()
    {
        OpenMenu(ApplicationModel.styles.earth);
        var heard = new List<string>();
        void Hear(string link) => heard.Add(link);
        DynamicLinkFireBase.OnTrigger += Hear;
        try
        {
            // The player's listener is fetched while it is the only one, so that the developer's
            // can later be told apart as the other.
            var player = GameObject.FindObjectOfType<WaitNFTAtScene>()!;
            Assert.Equal("", player.forTest);
            NftLinkListener.RequestInScene();
            Host.Step(3);
            // The request is used up, as _request is false again, yet the event was not raised.
            Assert.Empty(heard);
            Assert.False(player._request);

            DeveloperTools.Enabled = true;
            NftSceneParts.LinkListener();
            // Single also fails if LinkListener added no listener or more than one.
            var developer = GameObject.FindObjectsOfType<WaitNFTAtScene>().Single(l => l != player);
            Assert.Equal(DeveloperTools.DefaultTestNftLink, developer.forTest);
            // A link that is no NFT link, so the menu stays where it is.
            developer.forTest = "https://vostrel.example/NotNft?index=3";
            developer._request = true;
            Host.Step(3);
            // One entry after three steps shows that the link is not sent again on each step.
            Assert.Equal(["https://vostrel.example/NotNft?index=3"], heard);
            Assert.False(developer._request);
        }
        finally
        {
            // The event and the developer flag outlive this test, so both are restored even when
            // an assertion throws.
            DynamicLinkFireBase.OnTrigger -= Hear;
            DeveloperTools.Enabled = false;
        }
    }
}
