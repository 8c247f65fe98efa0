/*
 * Exercises prefab-like templates and path-loaded sprites on a headless engine host, with a
 * content folder that the sprite test fills itself. xUnit builds a new instance of the class for
 * each case, so the host and folder are fresh per test and Dispose releases them. Window copies
 * its state at the moment Awake runs, which lets the template test prove afterwards what was
 * already in place at that point.
 */
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Tests.Content;

public sealed class TemplatesAndSpritesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ContentFolder _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    private sealed class Window : Component
    {
        public string Title = "";
        public string TitleAtAwake = "";
        public int ChildrenAtAwake;

        protected internal override void Awake()
        {
            // The copies freeze what Awake saw; reading Title later could not tell a value set
            // before the hook from one set after it.
            TitleAtAwake = Title;
            ChildrenAtAwake = Transform.ChildCount;
        }
    }

    [Fact]
    public void A_template_builds_a_fresh_clone_that_wakes_after_its_fields_are_set()
    {
        Templates.Register("prefab/messageWindows/messageWnd", () =>
        {
            var root = new GameObject("messageWnd");
            // Title is assigned only after AddComponent returns, so "Hello" in TitleAtAwake proves
            // that Awake was held back until the factory had finished.
            root.AddComponent<Window>().Title = "Hello";
            new GameObject("btnClose").Transform.SetParent(root.Transform);
            return root;
        });
        var canvas = new GameObject("Canvas").Transform;

        var first = Templates.Instantiate<Window>("prefab/messageWindows/messageWnd", canvas)!;
        var second = Templates.Instantiate<Window>("prefab/messageWindows/messageWnd", canvas)!;

        Assert.NotSame(first, second);
        Assert.Equal("messageWnd(Clone)", first.GameObject.Name);
        // The 1 is btnClose, which the factory attaches last, after the component.
        Assert.Equal(("Hello", 1), (first.TitleAtAwake, first.ChildrenAtAwake));
        Assert.Same(canvas, first.Transform.Parent);
        Assert.NotNull(GameObject.Find("Canvas/messageWnd(Clone)/btnClose"));
    }

    [Theory]
    [InlineData("prefab/unknown")]
    [InlineData("../prefab/messageWnd")]
    public void Unknown_templates_give_nothing_and_a_log_line(string path)
    {
        using var log = new Core.CapturingLog();
        Assert.Null(Templates.Instantiate(path));
        Assert.True(log.Has(LogType.Warning, "no template"));
    }

    [Fact]
    public void Sprites_load_by_path_with_their_size_known_headless_and_a_miss_is_null()
    {
        var image = new PixelImage(150, 80);
        image.Fill(Color.FromHex("#E0643C"));
        _content.WriteBytes("elementsHouse/walls/wall_red.png", image.EncodePng());

        var sprite = Sprites.Load("elementsHouse/walls/wall_red")!;
        // 150 by 80 pixels gives 1.5 by 0.8 units, that is 100 pixels to a unit.
        Assert.Equal(new System.Numerics.Vector2(1.5f, 0.8f), sprite.Size);
        Assert.Equal("wall_red", sprite.Name);
        // A second load of the same path must return the same instance, not an equal copy.
        Assert.Same(sprite, Sprites.Load("elementsHouse/walls/wall_red"));
        Assert.Null(Sprites.Load("elementsHouse/walls/none"));
        Assert.Null(Sprites.Load("../outside/picture"));
    }
}
