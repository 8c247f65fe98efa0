/*
 * Takes photos with ButtonSaveScreenshot and checks the file, its numbering, the toast and the
 * hidden toolbar, both on success and on failure. Build sets up the button with the objects it
 * hides, OnClick starts the photo, and stepping the host lets it finish. The toast appears at the
 * end, so the tests step until it is there before checking the outcome.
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
        // Fixes the size that the decoded picture must have.
        Screen.Set(320, 180);
    }

    private (ButtonSaveScreenshot Photo, GameObject Toolbar, GameObject PutAway) Build(bool camera = true)
    {
        if (camera) UiKit.SceneCamera(Palette.Earth.Sky);
        var toolbar = new GameObject("toolbar");
        var putAway = new GameObject("putAway");
        // Hidden before the photo, so it must stay hidden afterwards: the button has to restore
        // earlier states, not switch everything on.
        putAway.SetActive(false);
        var photo = new GameObject("photo").AddComponent<ButtonSaveScreenshot>();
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
        Assert.False(toolbar.ActiveSelf);
        // The stored index is the next number to use: it moves to 1 at the click, while this photo
        // keeps 0 and becomes Vostrel0.png.
        Assert.Equal(1, Prefs.GetInt(ButtonSaveScreenshot.NameSaveIndex));
        // Nothing is said before the picture is on disk.
        Assert.Null(Toast.Current);

        Assert.True(Host.StepUntil(() => Toast.Current != null, 1));
        var file = Path.Combine(Folder, "Vostrel0.png");
        Assert.True(File.Exists(file));
        var picture = PixelImage.Decode(File.ReadAllBytes(file))!;
        Assert.Equal((320, 180), (picture.Width, picture.Height));
        Assert.Contains(file, Toast.Current!.Message);
        Assert.Equal(file, photo.pathToImg);
        Assert.True(toolbar.ActiveSelf && photo.GameObject.ActiveSelf);
        Assert.False(putAway.ActiveSelf);

        photo.OnClick();
        Host.StepUntil(() => File.Exists(Path.Combine(Folder, "Vostrel1.png")), 1);
        Assert.Equal(2, Prefs.GetInt(ButtonSaveScreenshot.NameSaveIndex));
    }

    /// <summary>
    /// With "screen" no camera is built; with "write" there is one, and the failure comes from the
    /// throwing WriteFile.
    /// </summary>
    public static TheoryData<string> Failures => new() { "write", "screen" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_photo_that_cannot_be_saved_says_so_and_the_toolbar_comes_back(string failure)
    {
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
}
