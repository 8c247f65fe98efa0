/*
 * Checks how texts are looked up and how a missing term makes the table load again from disk. Each
 * test has its own content folder with a Terms.json, which the constructor writes before loading.
 * A test then changes the file, asks for an unknown term to start the import, and steps frames
 * until IsReimporting is false before it looks at the new texts.
 */
using Extension;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests.Foundation;

public sealed class LocalizationTests : GameTestHost
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vostrel-loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Localization"));
        // Texts follow the order of the languages in WriteSheet: English, Russian, German. With
        // "ru" selected, "Yes" therefore gives the second entry.
        WriteSheet("""{"Yes":["Yes","Да","Ja"]}""");
        ContentPaths.Root = _content;
        LocalizationTable.CurrentLanguage = "ru";
        ExtensionLoc.OnRuntimeMethodLoad();
    }

    private void WriteSheet(string terms) => File.WriteAllText(Path.Combine(_content, "Localization", "Terms.json"),
        """{"languages":[{"name":"English","code":"en"},{"name":"Russian","code":"ru"},{"name":"German","code":"de"}],"terms":""" + terms + "}");

    /// <summary>
    /// The content root is reset and the host shut down before the folder is deleted, so neither is
    /// left using a folder that is gone.
    /// </summary>
    public override void Dispose()
    {
        ContentPaths.Reset();
        base.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_missing_term_starts_one_reimport_at_a_time_and_the_new_sheet_arrives_a_frame_later()
    {
        Assert.Equal("Да", "Yes".Localize());
        Assert.Equal(0, Lines.Count("Request update"));

        WriteSheet("""{"Yes":["Yes","Да","Ja"],"Later":["Later","Позже","Später"]}""");
        // The new sheet is already on disk, but the lookup answers from the loaded table: it
        // returns an empty text and only starts the import.
        Assert.Equal("", "Later".Localize());
        Assert.Equal("", "Other".Localize());
        Assert.Equal(1, Lines.Count("Request update"));
        Assert.True(ExtensionLoc.IsReimporting);
        Assert.Equal("", "Later".Localize()); // not inside the lookup, and no second import

        Assert.True(StepUntilReal(() => !ExtensionLoc.IsReimporting));
        Assert.True(Lines.Has("resabve new data:True", LogType.Error));
        Assert.Equal("Позже", "Later".Localize());
        Assert.Equal("", "Other".Localize());
        // "Other" is still missing, so asking again starts a second import. The file has not
        // changed since, which is why that one reports False.
        Assert.Equal(2, Lines.Count("Request update"));
        Assert.True(StepUntilReal(() => !ExtensionLoc.IsReimporting));
        Assert.True(Lines.Has("resabve new data:False", LogType.Error));
    }

    [Fact]
    public void Localize_text_runs_its_setter_again_after_the_next_import()
    {
        var label = new GameObject("label").AddComponent<Probe>();
        var present = 0;
        Assert.True("Yes".LocalizeText(label, () => present++));
        Assert.Equal(1, present);

        var missing = 0;
        // The setter runs once straight away even for a missing term, and the false result tells
        // the caller that the text was not found.
        Assert.False("Missing".LocalizeText(label, () => missing++));
        Assert.Equal(1, missing);
        Assert.NotNull(label.GetComponent<LocUpdateText>());
        // The second run comes after the import although "Missing" is still not in the sheet. The
        // helper component then removes itself, so there is no third run.
        Assert.True(StepUntilReal(() => missing == 2));
        Host.Step();
        Assert.Null(label.GetComponent<LocUpdateText>());
        StepRealSeconds(0.1);
        Assert.Equal(2, missing);
    }

    [Fact]
    public void A_broken_sheet_keeps_the_old_texts_and_logs_the_error()
    {
        File.WriteAllText(Path.Combine(_content, "Localization", "Terms.json"), "{ not json");
        // The unknown term is only there to start the import that meets the broken file.
        Assert.Equal("", "Nope".Localize());
        Assert.True(StepUntilReal(() => !ExtensionLoc.IsReimporting));
        Assert.True(Lines.Has("Loc: the table is not valid JSON", LogType.Error));
        Assert.Equal("Да", "Yes".Localize());
    }

    private sealed class Probe : Component
    {
    }
}
