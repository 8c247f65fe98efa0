/*
 * Checks how RenderObject turns a placed house into a saved thumbnail and how slots and the menu
 * read it back. The pure steps, Frame and Bounds, are called directly. DoScrean is driven through
 * a hand-built camera from Renderer and objects from Block, and the last test runs the real game
 * scene up to the main menu. The tests share one save slot, whose filled flag and picture file
 * must agree, so most of them set the flag or the file first and then check both.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Construction;

public sealed class ThumbnailTests : GameTestHost
{
    /// <summary>
    /// Prints as "0.1", the form that the log lines, the Prefs key and the menu's slot address are
    /// compared with below.
    /// </summary>
    private static readonly saveSlots.address Slot = new(0, 1);

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs again before each row of
    /// a theory too.
    /// </summary>
    public ThumbnailTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        new saveSlots().LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
    }

    [Theory]
    // A house 10 wide and 2 tall fills the picture's width, its bottom on the bottom edge.
    [InlineData(0, 0, 10, 2, 5, 10 / 1.34f / 2, 10 / 1.34f / 2)]
    // 2 wide and 10 tall fills the height, centred.
    [InlineData(0, 0, 2, 10, 1, 5, 5)]
    // Exactly the picture's shape: the height decides.
    [InlineData(-2, 3, 2.68f, 2, -0.66f, 4, 1)]
    public void The_camera_frames_the_house_by_its_shape(float x, float y, float w, float h, float cx, float cy, float size)
    {
        // The picture is 268 by 200, a ratio of 1.34, and ortho is half the visible height. For
        // the 10 by 2 house the width decides: 10 / 1.34 / 2 is about 3.73, and the centre sits at
        // that same height so that the bottom edge lands on y = 0.
        var (centre, ortho) = RenderObject.Frame(new Rect(x, y, w, h), 268, 200);
        Assert.Equal(cx, centre.X, 3);
        Assert.Equal(cy, centre.Y, 3);
        Assert.Equal(size, ortho, 3);
        // The house never leaves the picture, and its lowest point stays in view.
        Assert.True(centre.Y - ortho <= y + 1e-4f);
        // Half the visible width is ortho times the ratio, so this is the left edge of the view.
        Assert.True(centre.X - ortho * 1.34f <= x + 1e-3f);
    }

    [Fact]
    public void Objects_without_colliders_do_not_widen_the_box_unless_none_has_one()
    {
        var wall = Block(new Vector2(2, 1), new Vector2(1, 1));
        var sticker = new GameObject("sticker");
        sticker.Transform.Position = new Vector3(20, 20, 0);
        // The wall's collider gives 1.5 to 2.5 by 0.5 to 1.5. Counting the sticker at (20, 20)
        // would stretch the box far beyond that and shrink the house in its picture.
        Assert.Equal(new Rect(1.5f, 0.5f, 1, 1), RenderObject.Bounds([wall, sticker]));
        // With no collider in the list, a 1 by 1 box around the object's position is used instead,
        // so there is still something to frame.
        Assert.Equal(new Rect(19.5f, 19.5f, 1, 1), RenderObject.Bounds([sticker]));
    }

    [Fact]
    public void An_empty_list_clears_the_flag_and_calls_back_at_once()
    {
        var render = Renderer();
        RenderObject.setFillRenderTexture(Slot);
        var called = 0;
        // No frame is stepped here: with nothing to draw, the callback has to run inside the call
        // itself. The flag was set beforehand so that clearing it is visible.
        render.DoScrean([], Slot, () => called++);
        Assert.Equal(1, called);
        Assert.False(RenderObject.isFillRenderTexture(Slot));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flag_follows_the_written_file_and_the_callback_always_runs(bool writeFails)
    {
        var render = Renderer();
        var blocks = new[] { Block(new Vector2(0, 0), new Vector2(2, 1)), Block(new Vector2(0, 1), new Vector2(1, 1)) };
        // An older, longer picture is replaced whole.
        File.WriteAllBytes(RenderObject.FilePath(Slot), new byte[100_000]);
        RenderObject.setFillRenderTexture(Slot);
        // A directory standing at the ".part" path makes it impossible to create a file of that
        // name, which forces the write to fail.
        if (writeFails) Directory.CreateDirectory(RenderObject.FilePath(Slot) + ".part");

        var called = 0;
        render.DoScrean(blocks, Slot, () => called++);
        // With blocks to draw, the work waits for the next frame, so the callback must not have
        // run yet.
        Assert.Equal(0, called);
        Host.Step();

        Assert.Equal(1, called);
        // The flag was true from the start, so a failed write has to clear it actively and not
        // just leave it alone.
        Assert.Equal(!writeFails, RenderObject.isFillRenderTexture(Slot));
        // The camera made in Renderer sees RenderLayer only, while Block puts its objects on
        // BlockLayer. Whatever drawing does to the layers, they must be back afterwards, on
        // failure too.
        Assert.All(blocks, b => Assert.Equal(CollisionsItems.BlockLayer, b.Layer));
        if (writeFails)
        {
            Assert.True(Lines.Has("RenderObject: cannot write the thumbnail of 0.1"));
            return;
        }
        var bytes = RenderObject.LoadImgData(Slot)!;
        // Writing over the old file without cutting it would leave its tail and keep the length at
        // 100,000.
        Assert.True(bytes.Length < 100_000);
        var picture = PixelImage.Decode(bytes)!;
        Assert.Equal((268, 200), (picture.Width, picture.Height));
        Assert.NotNull(RenderObject.loadImg(Slot));
    }

    [Fact]
    public void An_unreadable_thumbnail_falls_back_to_the_placeholder_with_a_log_line()
    {
        File.WriteAllBytes(RenderObject.FilePath(Slot), [1, 2, 3]);
        RenderObject.setFillRenderTexture(Slot);
        Assert.Null(RenderObject.loadImg(Slot));
        Assert.True(Lines.Has("the thumbnail of 0.1 is not a picture"));
        // The menu's loader takes the same slot as two numbers and must also give null for the bad
        // file.
        Assert.Null(LoadAndSelectSlotsWndPart.LoadTexture(0, 1));
    }

    [Fact]
    public void Leaving_the_game_scene_draws_the_house_into_its_slot_before_the_menu_opens()
    {
        // The current slot and its saved text are set before the scene starts. The text holds
        // three red walls side by side at x = 0, 1 and 2.
        ApplicationModel.addressСonservationСell = Slot;
        Prefs.SetString(Slot.ToString(), SaveAndLoad.RecordText(Enumerable.Range(0, 3)
            .Select(i => new ObjectItem(new Vector3(i, 0.5f, -10), Quaternion.Identity,
                new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
            .ToArray()));
        Host.Start(GameSceneBuilder.Index);
        Host.Step(3);
        var back = GameObject.Find(GameSceneShell.BackButtonName)!;
        var at = ((RectTransform)back.Transform).WorldRect.Center;
        // Press and release fall in separate frames so that the button sees a whole click.
        Host.Input.PressMouse(at);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();

        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", maxSeconds: 2));
        Assert.True(RenderObject.isFillRenderTexture(Slot));
        var picture = RenderObject.loadImg(Slot)!.Image!;
        // The red walls are in the picture; the sky around them is not.
        var opaque = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
                if (picture.GetPixel(x, y).A > 0.5f) opaque++;
        // Of 53,600 pixels, between 5,360 and 48,240 must be opaque. An empty picture fails the
        // lower bound and one with a filled background fails the upper.
        Assert.InRange(opaque, picture.Width * picture.Height / 10, picture.Width * picture.Height * 9 / 10);
        // The menu's slot shows it.
        Assert.True(Host.StepUntil(() => GameObject.FindGameObjectsWithTag(OpenLvl.TagName).Any(b =>
            b.GetComponent<OpenLvl>() is { fillValue: true } o && o.addressCell.ToString() == "0.1" && b.GetComponentInChildren<RawImage>() != null), maxSeconds: 2));
    }

    private static GameObject Block(Vector2 at, Vector2 size)
    {
        var go = new GameObject("ItemHouse") { Layer = CollisionsItems.BlockLayer };
        go.Transform.Position = new Vector3(at, 0);
        // Only the collider takes the size. The sprite is the same 100 by 100 white image for each
        // block, so Bounds can be tested apart from what is drawn.
        go.AddComponent<BoxCollider2D>().Size = size;
        var white = new PixelImage(100, 100);
        white.Fill(Color.White);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole(Texture.FromImage(white));
        return go;
    }

    private static RenderObject Renderer()
    {
        var go = new GameObject("RenderObject");
        var render = go.AddComponent<RenderObject>();
        var camera = new GameObject("RenderCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Enabled = false;
        camera.CullingMask = LayerMask.FromLayers(RenderObject.RenderLayer);
        // A clear background leaves pixels that no object covers transparent.
        camera.BackgroundColor = Color.Clear;
        render._renderCamera = camera;
        return render;
    }
}
