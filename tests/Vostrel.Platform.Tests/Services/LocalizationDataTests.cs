/*
 * Parses localization tables from strings and from the shipped JSON file. A table that cannot be
 * used gives null and a reason, while a single bad term is left out and listed in skipped. A
 * term's texts are matched to languages by position, so a test asks LanguageIndex for the position
 * before it calls Get.
 */
using Vostrel.Platform.Services;

namespace Vostrel.Platform.Tests.Services;

public sealed class LocalizationDataTests
{
    /// <summary>
    /// A fragment without outer braces, so that a test can add its own terms. Its order sets the
    /// indexes: English 0, Russian 1, German 2.
    /// </summary>
    private const string Languages = "\"languages\":[{\"name\":\"English\",\"code\":\"en\"},{\"name\":\"Russian\",\"code\":\"ru\"},{\"name\":\"German\",\"code\":\"de\"}]";

    [Fact]
    public void Terms_are_read_per_language_and_bad_entries_are_skipped()
    {
        var skipped = new List<string>();
        var data = LocalizationData.Parse("{" + Languages + ""","terms":{"Yes":["Yes","Да","Ja"],"Short":["Only"],"Bad":[1,2],"Worse":"x"}}""", out var error, skipped);
        Assert.Equal("", error);
        Assert.NotNull(data);
        // LanguageIndex takes either a code, as here, or a name, as on the next check.
        Assert.Equal("Да", data.Get("Yes", data.LanguageIndex("ru")));
        Assert.Equal("Ja", data.Get("Yes", data.LanguageIndex("German")));
        // Short has one text, so German's index 2 lies past its end. That gives an empty string,
        // and the term does not count as skipped.
        Assert.Equal("", data.Get("Short", data.LanguageIndex("de")));
        Assert.Equal("", data.Get("Missing", 0));
        Assert.Equal(["Bad", "Worse"], skipped);
    }

    /// <summary>
    /// In turn: text that is not JSON, a root that is not an object, no languages at all, and a
    /// language without a name.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"terms":{}}""")]
    [InlineData("""{"languages":[{"code":"en"}]}""")]
    public void A_broken_table_is_refused_with_a_reason(string json)
    {
        Assert.Null(LocalizationData.Parse(json, out var error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void The_shipped_table_has_every_term_in_all_three_languages()
    {
        // Climbs from the test binaries until a folder holds the table. At the root Parent is
        // null, which ends the loop and fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "Localization", "Terms.json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var data = LocalizationData.Parse(File.ReadAllText(Path.Combine(dir.FullName, "content", "Localization", "Terms.json")), out var error);
        Assert.True(data != null, error);
        // Fixes the order as well as the names, since the loop below goes by the indexes 0 to 2.
        Assert.Equal(["English", "Russian", "German"], data.Languages.Select(l => l.Name));
        foreach (var term in data.Terms)
            for (var i = 0; i < 3; i++) Assert.False(data.Get(term, i).Length == 0, term + " lacks language " + i);
        Assert.Contains("SerErrSomeError", data.Terms);
    }
}
