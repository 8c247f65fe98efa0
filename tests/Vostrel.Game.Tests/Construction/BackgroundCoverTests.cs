/*
 * Puts each shipped background into the real game scene at several window shapes, zooms fully out
 * and compares world rectangles. The picture and the sky cap above it must cover the camera's view
 * between them.
 */
using System.Text.Json;
using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Tests.Construction;

/// <summary>Every background fills the view at the largest zoom, the zoom of every disaster, whatever the window's shape.</summary>
public sealed class BackgroundCoverTests : BuildPlaceHost
{
    /// <summary>
    /// Pairs each entry of the shipped list with four window sizes, whose width to height ratios
    /// run from 1.33 (1024 × 768) to 2.37 (2560 × 1080). A background added to the list is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<ApplicationModel.styles, string, int, int> EveryBackgroundAtEveryShape()
    {
        var data = new TheoryData<ApplicationModel.styles, string, int, int>();
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFixture.Shipped, "StylesData", "backgrounds.json")));
        foreach (var b in list.RootElement.GetProperty("_bgs").EnumerateArray())
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1024, 600), (2560, 1080) })
            data.Add((ApplicationModel.styles)b.GetProperty("style").GetInt32(), b.GetProperty("fileName").GetString()!, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBackgroundAtEveryShape))]
    public void Zoomed_all_the_way_out_the_camera_sees_only_background(ApplicationModel.styles style, string file, int width, int height)
    {
        Open(style);
        // Open sets 1280 × 720 itself, so the shape under test has to be set after it.
        Screen.Set(width, height);
        Host.Step(2);
        var picture = GameObject.Find("Bg")!.GetComponent<SpriteRenderer>()!;
        picture.Sprite = Back.Load(file);
        Assert.NotNull(picture.Sprite);
        goToMenu.Find()!.ZoomOut();
        Host.Step(2);

        var view = Camera.WorldView;
        var cap = picture.GameObject.Transform.Find(BackgroundSkyCap.CapName)!.GameObject.GetComponent<SpriteRenderer>()!;
        // The cap must have followed the swapped picture; a stale texture would show another
        // background's sky.
        Assert.Same(picture.Sprite.Texture, cap.Sprite!.Texture);
        var seen = picture.WorldBounds;
        var sky = cap.WorldBounds;
        const float slack = 0.01f;
        Assert.True(seen.XMin <= view.XMin + slack && seen.XMax >= view.XMax - slack, "the picture " + seen + " is narrower than the view " + view);
        Assert.True(sky.XMin <= view.XMin + slack && sky.XMax >= view.XMax - slack, "the sky " + sky + " is narrower than the view " + view);
        // The three height checks form a chain: the picture reaches the bottom, the cap starts no
        // higher than the picture ends, and the higher of the two reaches the top.
        Assert.True(seen.YMin <= view.YMin + slack, "the picture starts above the view's bottom");
        Assert.True(sky.YMin <= seen.YMax + slack, "a gap between the picture and its sky");
        Assert.True(MathF.Max(seen.YMax, sky.YMax) >= view.YMax - slack, "plain camera sky above " + MathF.Max(seen.YMax, sky.YMax) + " in a view up to " + view.YMax);
    }
}
