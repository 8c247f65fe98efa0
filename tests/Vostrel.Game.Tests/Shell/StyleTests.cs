/*
 * Checks how pictures and objects follow the Earth and Moon styles. Assigning
 * ApplicationModel.style does not repaint anything at once: the change waits in the event queue
 * and reaches the styled components with the next Host.Step, so tests assign, step and compare. A
 * second family of components reads the style when it starts, and for those the style is set
 * before they are made. StylesData holds the rows of pictures per key, and its editing operations
 * are tested on a small table of their own.
 */
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class StyleTests : GameTestHost
{
    private const string Plus = "icons/plus";

    public StyleTests()
    {
        StyleChanger.Initialize();
        Events.NotifierEvents.Init();
        Host.Step();
    }

    /// <summary>
    /// Expected pictures come from the same style table the components use, so the tests do not
    /// depend on particular image files.
    /// </summary>
    private static Sprite Picture(string key, string style) => StyleChanger.GetCurrentStyleImage(key, style)!;

    // Fields are set before the component wakes, as a scene builder sets them.
    private static T Make<T>(Action<T> set, params Type[] others) where T : Component, new()
    {
        // The object is named after the component type; the test of the missing picture finds that
        // name again in its log line.
        var go = new GameObject(typeof(T).Name, new RectTransform());
        go.SetActive(false);
        // Anything in the list other than Image adds a SpriteRenderer. These parts go in before
        // the styled component, which looks for them once it wakes; an empty list leaves it
        // nothing to paint on.
        foreach (var t in others)
            if (t == typeof(Image)) go.AddComponent<Image>();
            else go.AddComponent<SpriteRenderer>();
        var c = go.AddComponent<T>();
        set(c);
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void One_switch_reaches_every_styled_component_at_the_next_drain()
    {
        var image = Make<StyledImage>(s => s.Key = Plus, typeof(Image));
        var sprite = Make<StyledSprite>(s => s.Key = "menu/buildPlace", typeof(SpriteRenderer));
        var fixedEarth = Make<StyledImage>(s => { s.Key = Plus; s.Static = "Earth"; }, typeof(Image));
        var earthThings = new GameObject("earth things");
        var moonThings = new GameObject("moon things");
        var group = Make<SlyleSwitch>(s => s.Keys.AddRange([
            new SlyleSwitch.Element { Key = "Earth", Actives = [earthThings] },
            new SlyleSwitch.Element { Key = "Moon", Actives = [moonThings] }]));
        // No step has passed since the components were made: they take the current style when they
        // wake, without waiting for an event.
        Assert.Equal(Picture(Plus, "Earth"), image.GetComponent<Image>()!.Sprite);
        Assert.True(earthThings.ActiveSelf);
        Assert.False(moonThings.ActiveSelf);

        // Moon and back before a drain: each delivery shows the style in force by then.
        ApplicationModel.style = ApplicationModel.styles.moon;
        // The style has changed but the queue has not been drained, so the old picture must still
        // be there.
        Assert.Equal(Picture(Plus, "Earth"), image.GetComponent<Image>()!.Sprite);
        Host.Step();

        Assert.Equal(Picture(Plus, "Moon"), image.GetComponent<Image>()!.Sprite);
        // Guards the comparisons around it: if both styles shared one picture, they would pass
        // without any switch having happened.
        Assert.NotEqual(Picture(Plus, "Earth"), Picture(Plus, "Moon"));
        Assert.Equal(Picture("menu/buildPlace", "Moon"), sprite.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Picture(Plus, "Earth"), fixedEarth.GetComponent<Image>()!.Sprite);
        Assert.False(earthThings.ActiveSelf);
        Assert.True(moonThings.ActiveSelf);

        // A fixed one hears one more change, shows its own style and is never called again.
        image.SetStaticStyle("Moon");
        ApplicationModel.style = ApplicationModel.styles.earth;
        Host.Step();
        Assert.Equal(Picture(Plus, "Moon"), image.GetComponent<Image>()!.Sprite);
        // This takes effect at once, without a step. No element has the key Mars, so the objects
        // of both groups are switched off.
        group.SetStaticStyle("Mars");
        Assert.False(earthThings.ActiveSelf || moonThings.ActiveSelf);

        // Gone components leave the event.
        EngineObject.Destroy(sprite.GameObject);
        // The component has to be gone before the next change is sent, so a frame passes between
        // the destruction and the switch.
        Host.Step();
        ApplicationModel.style = ApplicationModel.styles.moon;
        Host.Step();
        Assert.DoesNotContain(Lines.All, l => l.Contains("[X]"));
    }

    [Fact]
    public void A_key_without_a_picture_keeps_the_old_one_and_an_unknown_key_is_logged()
    {
        var data = StyleChanger.Data!;
        data.NewRaw("earthOnly");
        // The new row gets a picture for Earth alone. After the switch to Moon there is nothing to
        // show, so the image keeps the Earth picture instead of going blank.
        data.Raws.Last().Values["Earth"] = Picture(Plus, "Earth");
        var image = Make<StyledImage>(s => s.Key = "earthOnly", typeof(Image));
        var unknown = Make<StyledImage>(s => s.Key = "no such key", typeof(Image));
        ApplicationModel.style = ApplicationModel.styles.moon;
        Host.Step();
        Assert.Equal(Picture(Plus, "Earth"), image.GetComponent<Image>()!.Sprite);
        // This key was not found for either style, so the image has never had a picture, and the
        // log names the key.
        Assert.Null(unknown.GetComponent<Image>()!.Sprite);
        Assert.True(Lines.Has("Key 'no such key' not find in style!"));
    }

    [Theory]
    [InlineData("new", "a", "", null)]
    [InlineData("new", "shared", "", "Error add new style raw! Key alredy exists.")]
    [InlineData("rename", "shared", "b", null)]
    [InlineData("rename", "none", "b", "Error rename new style raw! Key not exists.")]
    [InlineData("delete", "shared", "", null)]
    [InlineData("delete", "none", "", "Error delete new style raw! Key not exists.")]
    [InlineData("newStyle", "Mars", "", null)]
    [InlineData("newStyle", "Moon", "", "Error add new style name! Name alredy exists.")]
    [InlineData("deleteStyle", "Moon", "", null)]
    [InlineData("deleteStyle", "Mars", "", "Error delete new style name! Name not exists.")]
    public void The_authoring_operations_keep_rows_and_names_in_step(string op, string name, string other, string? warning)
    {
        var data = new StylesData { StylesNames = ["Earth", "Moon"] };
        data.NewRaw("shared");
        // NewRaw refuses a key that exists, so the second row is added to the list directly. The
        // duplicate shows which operations touch one row and which touch both.
        data.Raws.Add(new StyleDataRaw { Key = "shared" });
        var before = data.Raws.Select(r => r.Key).ToArray();
        switch (op)
        {
            case "new": data.NewRaw(name); break;
            case "rename": data.RenameRaw(name, other); break;
            case "delete": data.DeleteRaw(name); break;
            case "newStyle": data.NewStule(name); break;
            default: data.DeleteStyle(name); break;
        }
        // A refused operation logs its warning and must leave the rows as they were, in the same
        // order.
        if (warning != null)
        {
            Assert.True(Lines.Has(warning));
            Assert.Equal(before, data.Raws.Select(r => r.Key));
            return;
        }
        switch (op)
        {
            case "new":
                // A new row starts with an entry for each style name, so later lookups by style
                // find a key even before a picture is chosen.
                Assert.Equal(["Earth", "Moon"], data.Raws.Last().Values.Keys.OrderBy(k => k));
                break;
            case "rename":
                // Only the first row of a shared key.
                Assert.Equal(["b", "shared"], data.Raws.Select(r => r.Key));
                break;
            case "delete":
                // Delete removes both rows of the shared key, whereas rename changes just the
                // first.
                Assert.Empty(data.Raws);
                break;
            case "newStyle":
                Assert.Contains("Mars", data.StylesNames);
                // Adding a style name extends the existing row as well, and deleting a name takes
                // its entry out again; names and rows have to change together.
                Assert.True(data.Raws[0].Values.ContainsKey("Mars"));
                break;
            default:
                Assert.Equal(["Earth"], data.StylesNames);
                Assert.False(data.Raws[0].Values.ContainsKey("Moon"));
                break;
        }
    }

    [Fact]
    public void The_read_at_start_family_applies_the_style_of_the_screen()
    {
        // Set before the components are made, because they read the style when they start.
        ApplicationModel.style = ApplicationModel.styles.moon;
        var shown = new GameObject("shown only on earth");
        var hidden = new GameObject("hidden on the moon");
        // Both objects end up hidden, for opposite reasons: the first is to be visible on Earth
        // and the screen is on the moon, the second is to be hidden on the moon.
        Make<styleEnabledItem>(s => s.enableItems.AddRange([
            new styleEnabledItem.enableItem { targetObj = shown, visible = true, style = ApplicationModel.styles.earth },
            new styleEnabledItem.enableItem { targetObj = hidden, visible = false, style = ApplicationModel.styles.moon }]));
        var sprite = Make<styleSwitcherItemSprite>(s => { s.earthImg = Picture(Plus, "Earth"); s.moonImg = Picture(Plus, "Moon"); }, typeof(Image));
        // Made without an Image or a SpriteRenderer, so it has nowhere to put a picture; it logs
        // an error with its object name and stays alive.
        var none = Make<styleSwitcherItemSprite>(_ => { });
        Host.Step();

        Assert.False(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(Picture(Plus, "Moon"), sprite.GetComponent<Image>()!.Sprite);
        Assert.True(Lines.Has("Error:styleSwitcherItem img not found. Name:styleSwitcherItemSprite"));
        // The value 7 is neither earth nor moon, so no picture belongs to it, and the Image is
        // switched off instead of keeping the previous one.
        sprite.SetImg((ApplicationModel.styles)7);
        Assert.False(sprite.GetComponent<Image>()!.Enabled);
        Assert.NotNull(none);
    }

    [Fact]
    public void Without_style_data_pictures_are_never_found()
    {
        // A path without data gives null and no exception. The data loaded at start is unaffected,
        // and Earth is the style in force until something changes it.
        Assert.Null(StylesData.Load("no/such/data"));
        Assert.Equal(["Earth", "Moon"], StyleChanger.Data!.StylesNames);
        Assert.Equal("Earth", StyleChanger.Style);
    }
}
