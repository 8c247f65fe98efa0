using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Gallery;

/// <summary>A game host pointed at a fake gallery server, with the helpers the gallery tests share.</summary>
public abstract class GalleryTestHost : GameTestHost
{
    protected GalleryTestHost()
    {
        ServerSettings.GalleryServer = Server.BaseAddress;
        Vostrel.Game.OnlineGallery.Gallery.Initialize();
        // Replies come back through the main-thread queue and errors through the bus; a menu started later adds its own pumps, which drain the same queues.
        FastWebRequest.MainThread.Ini();
        Events.NotifierEvents.Init();
    }

    protected FakeGalleryServer Server { get; } = new();

    protected static string Me => Vostrel.Game.OnlineGallery.Gallery.UserId;

    /// <summary>A picture as the gallery carries it: a one-colour PNG as ImageClass JSON.</summary>
    protected static string Picture(string hex = "#CC3344", int width = 40, int height = 30)
    {
        var image = new PixelImage(width, height);
        image.Fill(Color.FromHex(hex));
        return ImageClass.ToJson(image.EncodePng());
    }

    protected static ObjectItem Block(string img, element.Access access = element.Access.free, string extra = "", float x = 0) =>
        new(new Vector3(x, 50, -10), Quaternion.Identity,
            new element { img = img, typeElement = element.TypeElement.wall, access = access, extraData = extra }, Vector2.One, 0, false);

    /// <summary>A house of walls in the stored form.</summary>
    protected static string House(int blocks) =>
        SaveAndLoad.RecordText(Enumerable.Range(0, blocks).Select(i => Block("elementsHouse/btn1/wall_red", x: 100 + i * 100)).ToArray());

    /// <summary>The main menu, its first frames run, with the slot table of the shipped seed.</summary>
    protected void OpenMenu()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Host.Start(MainMenuSceneBuilder.Index);
        // The start-up hooks narrow the log; the tests read the gallery's own lines.
        Log.Filter = LogType.Log;
        Host.Step(3);
    }

    /// <summary>Waits for the server's replies to reach the game (real threads, so real time).</summary>
    protected void Until(Func<bool> condition, string what)
    {
        Assert.True(StepUntilReal(condition), "waited in vain for " + what + "\n" + string.Join("\n", Lines.All.TakeLast(15)));
    }

    /// <summary>Runs one client operation and waits for its reply.</summary>
    protected string Reply(Func<Action<string>, IDisposable?> operation)
    {
        string? reply = null;
        operation(r => reply = r);
        Until(() => reply != null, "a reply");
        return reply!;
    }

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
