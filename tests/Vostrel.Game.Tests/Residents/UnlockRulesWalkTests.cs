/*
 * Turns the shipped UnlockItems.json into one test case for each pair of a rule and a counter that
 * can move it. A case opens the rule's style, checks that the prize is still locked, adds one to
 * the counter until the rule's count is reached, and then looks for the prize and its log line.
 * Rules on a sum are walked once for each part of the sum, as listed in the two arrays below.
 */
using System.Text.Json;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Storage;
using Kind = Vostrel.Game.Residents.counting.nameAchives;

namespace Vostrel.Game.Tests.Residents;

/// <summary>
/// Every shipped unlock rule can be won by play: in its own style, each counter writer that can move
/// the rule's count is written from zero up to the rule's count, one action at a time, and the
/// prize must be won on the way, whichever writer got there.
/// </summary>
public sealed class UnlockRulesWalkTests : BuildPlaceHost
{
    /// <summary>
    /// A counter that newly feeds the sum must be added here, or no case will walk the rules
    /// through it.
    /// </summary>
    private static readonly Kind[] Placements = [Kind.Door, Kind.Window, Kind.Roof, Kind.Wall, Kind.Column, Kind.roofTrumpet, Kind.Stairs, Kind.Arch];

    private static readonly Kind[] Destructions = [Kind.DestroyVolcano, Kind.DestroyTank, Kind.DestroyTNT, Kind.UseExcavator];

    /// <summary>The counters whose writers change a kind's count: the sums move with each of their parts.</summary>
    private static Kind[] WritersOf(Kind kind) => kind switch
    {
        Kind.AllBlock => Placements,
        Kind.DestroyAllBlock => Destructions,
        _ => [kind],
    };

    /// <summary>One action of the player that the counter of this kind counts.</summary>
    private static void Count(counting c, Kind writer)
    {
        // The two sums have no arm, since WritersOf replaces them with their parts. A rule of a
        // kind that has no action ends in the exception, so it cannot pass unnoticed.
        switch (writer)
        {
            case Kind.Arch: c.Arch += 1; break;
            case Kind.Stairs: c.Stairs += 1; break;
            case Kind.Column: c.Column += 1; break;
            case Kind.roofTrumpet: c.roofTrumpet += 1; break;
            case Kind.Roof: c.Roof += 1; break;
            case Kind.Door: c.Door += 1; break;
            case Kind.Window: c.Window += 1; break;
            case Kind.Wall: c.Wall += 1; break;
            case Kind.AddAllBlock: c.AddAllBlock += 1; break;
            case Kind.DestroyVolcano: c.DestroyVolcano += 1; break;
            case Kind.DestroyTank: c.DestroyTank += 1; break;
            case Kind.DestroyTNT: c.DestroyTNT += 1; break;
            case Kind.UseExcavator: c.UseExcavator += 1; break;
            case Kind.DestroyBlock: c.DestroyBlock += 1; break;
            case Kind.chngBg: c.changeBg += 1; break;
            default: throw new ArgumentOutOfRangeException(nameof(writer), writer, "no action counts it");
        }
    }

    private static JsonElement[] ShippedRules()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFixture.Shipped, "Data", "UnlockItems.json")));
        // The elements are cloned because they would be unusable once the document is disposed on
        // return.
        return doc.RootElement.GetProperty("items").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>
    /// The index, not the prize, identifies the rule, and the test reads the file again to fetch
    /// it. A rule on AllBlock gives eight rows, one on DestroyAllBlock four, and others one.
    /// </summary>
    public static TheoryData<int, string, Kind> EveryRuleByEveryWriter()
    {
        var data = new TheoryData<int, string, Kind>();
        var rules = ShippedRules();
        for (var i = 0; i < rules.Length; i++)
        foreach (var writer in WritersOf((Kind)rules[i].GetProperty("type").GetInt32()))
            data.Add(i, rules[i].GetProperty("pathToItem").GetString()!, writer);
        return data;
    }

    [Fact]
    public void Both_styles_have_rules_to_walk() =>
        Assert.Equal([0, 1], ShippedRules().Select(r => r.GetProperty("style").GetInt32()).Distinct().Order());

    [Theory]
    [MemberData(nameof(EveryRuleByEveryWriter))]
    public void Every_shipped_rule_is_won_by_every_writer_of_its_counter(int index, string prize, Kind writer)
    {
        var rule = ShippedRules()[index];
        var style = (ApplicationModel.styles)rule.GetProperty("style").GetInt32();
        var kind = (Kind)rule.GetProperty("type").GetInt32();
        var need = rule.GetProperty("countNeed").GetInt32();
        Open(style);
        // With a count of zero the loop below would not run, and nothing would be walked.
        Assert.True(need > 0, prize + " asks for no action at all");
        var c = counting.instance;
        var background = kind == Kind.chngBg;
        var category = ApplicationModel.getValue(ApplicationModel.tabsName.btnOther, style);
        // Starting from prize makes the free access at the end the result of the walk. Backgrounds
        // are not looked up in the database; their win is a 1 stored in Prefs under the prize's
        // path.
        if (!background) Assert.Equal(element.Access.prize, jsonDb.Get(prize, category)?.access);

        for (var n = 1; n <= need; n++)
        {
            Count(c, writer);
            // The rule's own count is read, not the writer's: for AllBlock written through Door,
            // the third door must make the sum 3. It also shows that counting began at zero.
            Assert.Equal(n, c.getCurentNumber(kind));
        }
        if (background) Assert.Equal(1, Prefs.GetInt(prize, 0));
        else Assert.Equal(element.Access.free, jsonDb.Get(prize, category)!.access);
        Assert.Contains(Lines.All, l => l.Contains("counting: won " + (background ? "background " : "") + prize, StringComparison.Ordinal));
    }
}
