using System.Numerics;
using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Tests.Nft;

/// <summary>An NFT background behind the build place: its ground on the floor line, the place covered; a game background after it sits as drawn.</summary>
public sealed class NftBackgroundFitTests : GameTestHost
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_NFT_background_keeps_its_ground_on_the_floor_and_covers_the_place(int id)
    {
        // As the game scene lays it out: the group at the place's bottom-left corner, the picture at its centre.
        var group = new GameObject("BgGroup");
        group.Transform.LocalPosition = new Vector3(-15, -6, 10);
        var bg = new GameObject("Bg");
        bg.Transform.SetParent(group.Transform, worldPositionStays: false);
        bg.Transform.LocalPosition = new Vector3(15, 6, 0);
        var renderer = bg.AddComponent<SpriteRenderer>();
        var loader = new GameObject("w").AddComponent<LoadCustomBg>();
        loader._bg = renderer;

        loader.SetBg(id);
        var size = renderer.Sprite!.Size * bg.Transform.LossyScale.X;
        var centre = bg.Transform.Position;
        var bottom = centre.Y - size.Y / 2;
        Assert.Equal(goToMenu.FloorTop, bottom + SelectBgForImg.GroundAboveBottom * bg.Transform.LossyScale.Y, 3);
        Assert.True(bottom <= -6 + 0.001f && centre.Y + size.Y / 2 >= 6 - 0.001f, "the place's height is not covered");
        Assert.True(centre.X - size.X / 2 <= -15 + 0.001f && centre.X + size.X / 2 >= 15 - 0.001f, "the place's width is not covered");

        // A game background chosen afterwards is drawn for the place as it is.
        renderer.Sprite = Back.Load("bgEarthMeadow");
        Assert.NotNull(renderer.Sprite);
        LoadCustomBg.Fit(renderer);
        Assert.Equal(Vector3.One, bg.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 10), bg.Transform.Position);
    }
}
