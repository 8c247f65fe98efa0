/*
 * Checks the photo button from the click to the picture on disk. Build makes a small scene with
 * objects the button must hide, and TakePhoto runs one photo to its end. The tests then compare
 * the files in Folder, the next number kept in Prefs, the toast and the visibility of the hidden
 * objects. The number and the files are stored apart, so several tests set them at odds or make
 * the write fail.
 */
using Vostrel.Game.Look;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Shell;

public sealed class ScreenshotTests : GameTestHost
{
    public ScreenshotTests()
    {
        GameSetup.Register();
        // The saved picture is later expected to have exactly this size.
        Screen.Set(320, 180);
    }

    private (ButtonSaveScreenshot Photo, GameObject Toolbar, GameObject PutAway) Build(bool camera = true)
    {
        if (camera) UiKit.SceneCamera(Palette.Earth.Sky);
        var toolbar = new GameObject("toolbar");
        var putAway = new GameObject("putAway");
        // Switched off before the photo, to show that bringing things back restores their earlier
        // state and does not simply turn them on.
        putAway.SetActive(false);
        var photo = new GameObject("photo").AddComponent<ButtonSaveScreenshot>();
        // The button's own object is in the list too, so it must hide itself and still finish the
        // work and return.
        photo._hidedObject = [toolbar, putAway, photo.GameObject];
        Host.Step();
        return (photo, toolbar, putAway);
    }

    private static string Folder => Path.Combine(DataFolders.PicturesDir, ButtonSaveScreenshot.Name);

    [Fact]
    public void A_photo_is_saved_as_the_next_numbered_picture_and_only_then_told_with_the_toast()
    {
        var (photo, toolbar, putAway) = Build();
        photo.OnClick();
        // These checks run with no frame stepped after the click: hiding and raising the number
        // happen at once, the toast later. The file takes the number from before the raise, so the
        // store says 1 and the picture is Vostrel0.png.
        Assert.False(toolbar.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(ButtonSaveScreenshot.NameSaveIndex));
        // Nothing is said before the picture is on disk.
        Assert.Null(Toast.Current);

        Assert.True(Host.StepUntil(() => Toast.Current != null, 1));
        var file = Path.Combine(Folder, "Vostrel0.png");
        Assert.True(File.Exists(file));
        var picture = PixelImage.Decode(File.ReadAllBytes(file))!;
        Assert.Equal((320, 180), (picture.Width, picture.Height));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Extension.ExtensionLoc.Localize(ButtonSaveScreenshot.SavedTerm), "Vostrel0.png"), Toast.Current!.Message);
        // The toast names the file but must not show the folder it lies in.
        Assert.DoesNotContain(DataFolders.PicturesDir, Toast.Current.Message);
        Assert.Equal(file, photo.pathToImg);
        Assert.True(toolbar.ActiveSelf && photo.GameObject.ActiveSelf);
        Assert.False(putAway.ActiveSelf);

        photo.OnClick();
        Host.StepUntil(() => File.Exists(Path.Combine(Folder, "Vostrel1.png")), 1);
        Assert.Equal(2, Prefs.GetInt(ButtonSaveScreenshot.NameSaveIndex));
    }

    [Fact]
    public void The_game_scenes_photo_leaves_out_the_tabs_the_trash_the_NFT_button_and_the_banner()
    {
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        Screen.Set(1280, 720);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        Host.Start(GameSceneBuilder.Index);
        Host.Step(5);
        // The objects are looked up once while they are showing and kept by reference, so later
        // checks need not find a hidden object by name.
        var tools = GameSceneBuilder.Tabs.Select(t => t.ToString())
            .Concat([DestructionSceneParts.TrashName, NftSceneParts.GameButtonName, Templates.AdsSceneParts.BannerName])
            .Select(name => (name, tool: GameObject.Find(name)))
            .ToArray();
        // Without this check, a tool that never appeared would pass as left out of the photo.
        Assert.All(tools, t => Assert.True(t.tool is { ActiveSelf: true }, t.name + " is not showing before the photo"));

        GameObject.Find(GameScenePhoto.PhotoName)!.GetComponent<ButtonSaveScreenshot>()!.OnClick();
        Assert.All(tools, t => Assert.False(t.tool!.ActiveSelf, t.name + " is in the photo"));
        Assert.True(Host.StepUntil(() => Toast.Current != null, 2));
        Assert.All(tools, t => Assert.True(t.tool!.ActiveSelf, t.name + " did not come back"));
    }

    public static TheoryData<string> Failures => new() { "write", "screen" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_photo_that_cannot_be_saved_says_so_and_the_toolbar_comes_back(string failure)
    {
        // The "screen" case has no camera to draw from; the failing WriteFile is installed in both
        // cases.
        var (photo, toolbar, _) = Build(camera: failure != "screen");
        photo.WriteFile = (_, _) => throw new IOException("disk full");
        photo.OnClick();
        Assert.True(Host.StepUntil(() => Toast.Current != null, 1));
        Assert.Equal(Extension.ExtensionLoc.Localize(ButtonSaveScreenshot.FailedTerm), Toast.Current!.Message);
        Assert.True(toolbar.ActiveSelf && photo.GameObject.ActiveSelf);
        Assert.Equal("", photo.pathToImg);
        Assert.False(File.Exists(Path.Combine(Folder, "Vostrel0.png")));
        Assert.True(Lines.Has("ButtonSaveScreenshot:", LogType.Error));
    }

    private string TakePhoto(ButtonSaveScreenshot photo)
    {
        // Cleared first so that the path of an earlier photo cannot pass for the new result. After
        // a failure the returned path is empty.
        photo.pathToImg = "";
        photo.OnClick();
        Assert.True(Host.StepUntil(() => photo.waitCorout is not { IsRunning: true }, 1));
        return photo.pathToImg;
    }

    [Fact]
    public void A_fresh_store_never_overwrites_an_earlier_photo_nor_writes_through_a_link()
    {
        var (photo, _, _) = Build();
        Directory.CreateDirectory(Folder);
        // Numbers 0 to 2 are taken in three ways: a real file, a link to an existing file, and a
        // link whose target does not exist. A write through the last one would create its target,
        // which is checked below.
        var earlier = Path.Combine(Folder, "Vostrel0.png");
        File.WriteAllBytes(earlier, [1, 2, 3]);
        var elsewhere = Path.Combine(DataFolders.DataDir, "not-a-photo.txt");
        File.WriteAllText(elsewhere, "kept");
        File.CreateSymbolicLink(Path.Combine(Folder, "Vostrel1.png"), elsewhere);
        File.CreateSymbolicLink(Path.Combine(Folder, "Vostrel2.png"), Path.Combine(DataFolders.DataDir, "dangling"));

        Assert.Equal(Path.Combine(Folder, "Vostrel3.png"), TakePhoto(photo));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(earlier));
        Assert.Equal("kept", File.ReadAllText(elsewhere));
        Assert.False(File.Exists(Path.Combine(DataFolders.DataDir, "dangling")));
        Assert.NotNull(PixelImage.Decode(File.ReadAllBytes(Path.Combine(Folder, "Vostrel3.png"))));
        // The stored number started at 0 and now stands one past the file written, so the next
        // photo does not try the taken names again.
        Assert.Equal(4, Prefs.GetInt(ButtonSaveScreenshot.NameSaveIndex));
        // Also shows that no temporary file stays behind in the folder.
        Assert.All(Directory.GetFileSystemEntries(Folder), f => Assert.Matches(@"^Vostrel[0-3]\.png$", Path.GetFileName(f)));
    }

    [Fact]
    public void A_full_disk_leaves_no_half_written_photo()
    {
        var (photo, _, _) = Build();
        photo.WriteFile = (path, png) =>
        {
            // Leaves up to 4096 bytes on disk before throwing, so there is a partial file that
            // must be cleaned up.
            File.WriteAllBytes(path, png.AsSpan(0, Math.Min(png.Length, 4096)).ToArray());
            throw new IOException("No space left on device");
        };
        TakePhoto(photo);
        Assert.Equal("", photo.pathToImg);
        // A folder that was never created counts as empty.
        Assert.Empty(Directory.Exists(Folder) ? Directory.GetFileSystemEntries(Folder) : []);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    public void The_photo_number_never_runs_negative(int stored)
    {
        var (photo, _, _) = Build();
        // Adding one to int.MaxValue would wrap to a negative number, and -5 is negative from the
        // start. Either way the name must have no minus sign and the stored number must end at
        // zero or above.
        Prefs.SetInt(ButtonSaveScreenshot.NameSaveIndex, stored);
        var path = TakePhoto(photo);
        Assert.DoesNotContain("-", Path.GetFileName(path));
        Assert.True(File.Exists(path));
        Assert.InRange(Prefs.GetInt(ButtonSaveScreenshot.NameSaveIndex), 0, int.MaxValue);
    }
}
