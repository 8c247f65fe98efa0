using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.TestHost.VisualTests;

/// <summary>
/// One small scene per UI piece, for the visual tests: the executable builds one of them
/// instead of the start scene when asked with --test-scene. Everything sits at fixed canvas
/// positions (1920 × 1080 units, centre at 0, 0) so the tests know where to look.
/// </summary>
public static class WidgetTestScenes
{
    private const int FirstIndex = 900;

    public static readonly Color Link = Color.FromHex("#8AD402");

    private static readonly (string Name, Action<Canvas> Build)[] Scenes =
    [
        ("ui-button", BuildButtons),
        ("ui-text", BuildTexts),
        ("ui-scroll", BuildScroll),
        ("ui-widgets", BuildWidgets),
        ("ui-overlay", BuildOverlay),
        ("catalogue-earth", _ => CatalogueTestScene.Build(Game.Shell.ApplicationModel.styles.earth)),
        ("catalogue-moon", _ => CatalogueTestScene.Build(Game.Shell.ApplicationModel.styles.moon)),
        ("ui-dialogs", DialogTestScene.Build),
    ];

    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    /// <summary>Registers the scenes; the build index of the named one, or -1 when there is no such scene.</summary>
    public static int Register(string name)
    {
        var found = -1;
        for (var i = 0; i < Scenes.Length; i++)
        {
            var (sceneName, build) = Scenes[i];
            SceneManager.Register(FirstIndex + i, sceneName, _ => build(MakeCanvas()));
            if (sceneName == name) found = FirstIndex + i;
        }
        return found;
    }

    private static Canvas MakeCanvas()
    {
        SceneCamera(Palette.Earth.SkyLight);
        return SceneCanvas("Canvas");
    }

    /// <summary>The kit's label with a text that is not a localisation term.</summary>
    private static Text Say(Transform parent, string content, float size, bool bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, null, size, bold, "Label");
        text.Content = content;
        text.Alignment = alignment;
        return text;
    }

    // A rounded cream panel, a live button with a bold Russian label and a disabled one.
    private static void BuildButtons(Canvas canvas)
    {
        var panel = Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(1100, 600));
        Rounded(panel, Palette.Earth.Panel, 24);
        var play = Box(panel, "Play", new Vector2(-260, 0), new Vector2(420, 160));
        Rounded(play, Palette.Earth.Button, ButtonRadius);
        play.GameObject.AddComponent<Button>();
        Say(play, "Играть", 56, bold: true);
        var off = Box(panel, "Disabled", new Vector2(260, 0), new Vector2(420, 160));
        Rounded(off, Palette.Earth.Button, ButtonRadius);
        off.GameObject.AddComponent<Button>().Interactable = false;
        Say(off, "Off", 56, bold: true);
    }

    // The same line in Cyrillic and as question marks, so a font without Cyrillic shows; and a link in markup.
    private static void BuildTexts(Canvas canvas)
    {
        var panel = Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(1600, 900));
        Rounded(panel, Palette.Earth.Panel, 24);
        string[] lines = ["Дом и крыша", "??? ? ?????", "Tap <b><color=#8AD402>here</color></b> now", "Haus, Übung, déjà vu"];
        for (var i = 0; i < lines.Length; i++)
        {
            var row = Box(panel, "Row" + i, new Vector2(0, 300 - i * 200), new Vector2(1400, 150));
            Say(row, lines[i], 96, bold: false, TextAnchor.MiddleLeft);
        }
    }

    // A viewport clips a list taller than itself; the cells alternate two colours.
    private static void BuildScroll(Canvas canvas)
    {
        var panel = Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(1000, 1000));
        Rounded(panel, Palette.Earth.Panel, 24);
        var view = Box(panel, "Scroll View", Vector2.Zero, new Vector2(600, 400));
        var scroll = ScrollView(view, vertical: true, Color.White);
        var content = ListContent(view, "Content", vertical: true, spacing: 20, new RectOffset(20, 20, 20, 20)).RectTransform;
        scroll.Content = content;
        for (var i = 0; i < 8; i++)
        {
            var cell = Box(content, "Cell" + i, Vector2.Zero, new Vector2(100, 100));
            cell.GameObject.AddComponent<LayoutElement>().PreferredHeight = 140;
            cell.GameObject.AddComponent<Image>().Color = i % 2 == 0 ? Palette.Leaf : Palette.Blue;
        }
    }

    // A toggle that is on, a slider at 70 %, a text field with a selection, an opened drop-down and a grid.
    private static void BuildWidgets(Canvas canvas)
    {
        var panel = Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(1800, 1000));
        Rounded(panel, Palette.Earth.Panel, 24);

        var toggleRt = Box(panel, "Toggle", new Vector2(-700, 350), new Vector2(120, 120));
        Rounded(toggleRt, Color.White, ButtonRadius);
        var check = Box(toggleRt, "Checkmark", Vector2.Zero, new Vector2(70, 70));
        var mark = check.GameObject.AddComponent<Image>();
        mark.Color = Palette.Leaf;
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.IsOn = true;

        var sliderRt = Box(panel, "Slider", new Vector2(0, 350), new Vector2(1000, 60));
        sliderRt.GameObject.AddComponent<Image>().Color = Palette.Metal;
        var fill = Box(sliderRt, "Fill", Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>().Color = Palette.Leaf;
        fill.SizeDelta = Vector2.Zero;
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = 0.7f;

        var fieldRt = Box(panel, "InputField", new Vector2(-450, 100), new Vector2(700, 120));
        Rounded(fieldRt, Color.White, 16, 4);
        var fieldText = Say(fieldRt, "", 64, bold: false, TextAnchor.MiddleLeft);
        fieldText.RectTransform.OffsetMin = new Vector2(30, 0);
        var field = fieldRt.GameObject.AddComponent<InputField>();
        field.TextComponent = fieldText;
        field.Content = "Привет мир";
        field.SelectionColor = Palette.Blue.WithAlpha(0.6f);
        fieldRt.GameObject.AddComponent<OpenOnStart>().Run = () =>
        {
            field.ActivateInputField();
            field.CaretPosition = 0;
            field.SelectAll();
        };

        var dropRt = Box(panel, "Dropdown", new Vector2(450, 100), new Vector2(600, 120));
        Rounded(dropRt, Palette.Earth.Button, 16, 4);
        var caption = Say(dropRt, "", 56, bold: true);
        var dropdown = dropRt.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ListSprite = RoundedSprite(Color.White, Palette.Earth.Outline, 16, 4);
        dropdown.AddOptions(["English", "Русский", "Deutsch"]);
        dropdown.Value = 1;
        dropRt.GameObject.AddComponent<OpenOnStart>().Run = dropdown.Show;

        var gridRt = Box(panel, "Grid", new Vector2(-450, -300), new Vector2(700, 300));
        var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120, 120);
        grid.Spacing = new Vector2(20, 20);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 8; i++)
        {
            var cell = Box(gridRt, "Icon" + i, Vector2.Zero, Vector2.One);
            Rounded(cell, i % 2 == 0 ? Palette.Sun : Palette.Plum, 16, 4);
        }
    }

    // A canvas button under an overlay picture, and sparks in the world.
    private static void BuildOverlay(Canvas canvas)
    {
        var under = Box(canvas.Transform, "Under", Vector2.Zero, new Vector2(800, 600));
        Rounded(under, Palette.Earth.Button, ButtonRadius);
        under.GameObject.AddComponent<Button>();
        var picture = new PixelImage(8, 8);
        picture.Fill(Palette.Plum);
        var texture = Texture.FromImage(picture, "overlay");
        canvas.GameObject.AddComponent<DrawOverlay>().Texture = texture;

        var sparks = new GameObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(-6, -2, 0);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 200;
        emitter.MaxParticles = 300;
        emitter.StartColor = Palette.Sun;
        emitter.EndColor = Palette.Sun;
        emitter.StartSize = 0.3f;
        emitter.EndSize = 0.2f;
        emitter.Spread = 60;
        emitter.LifetimeMin = 0.8f;
        emitter.LifetimeMax = 1.2f;
    }

    /// <summary>Runs an action on the first frame, once the tree is built and laid out.</summary>
    private sealed class OpenOnStart : Component
    {
        public Action? Run { get; set; }

        protected override void Start() => Run?.Invoke();
    }

    /// <summary>Draws a picture with an invisible button over the middle of the screen every frame.</summary>
    private sealed class DrawOverlay : Component
    {
        public Texture? Texture { get; set; }

        public int Clicks { get; private set; }

        protected override void Update()
        {
            var rect = new Rect(Screen.Width / 2f - 200, Screen.Height / 2f - 150, 400, 300);
            ImmediateOverlay.DrawTexture(rect, Texture);
            if (ImmediateOverlay.Button(rect)) Clicks++;
        }
    }
}
