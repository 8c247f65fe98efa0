/*
 * Sends events and crash keys through static classes and checks what reaches the sink in
 * AnalyticsSinks.Current, which they share. With no sink set, nothing is written; with the JSON
 * lines sink a record becomes one line, until the file reaches its size cap. The file has to be
 * closed or flushed before a test reads it, or buffered lines could be missing.
 */
using System.Text.Json;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Platform.Tests.Services;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Records_are_dropped_until_a_sink_is_turned_on()
    {
        BuiltInAnalytics.CustomEvent("before");
        Assert.Null(AnalyticsSinks.Current);
        Assert.False(File.Exists(Path.Combine(_host.DataDir, JsonLinesAnalyticsSink.DefaultFileName)));
    }

    [Fact]
    public void The_json_lines_file_holds_one_object_per_record_with_typed_values()
    {
        var sink = AnalyticsSinks.UseJsonLinesFile();
        // An enum is stored by its name and a float stays a JSON number. The quotes inside the
        // text have to be escaped, or the line would not parse.
        BuiltInAnalytics.CustomEvent("playStyle", [new("style", DayOfWeek.Monday), new("time", 1.5f), new("name", "Дом \"1\"")]);
        EngineAnalytics.CustomEvent("timing", [new("menuScene", (object)250.0)]);
        CrashReportKeys.SetCustomKey("Orders", "Start");
        AnalyticsSinks.Current = null; // closes the file

        var lines = File.ReadAllLines(sink.Path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("BuiltIn", first.RootElement.GetProperty("channel").GetString());
        Assert.Equal("playStyle", first.RootElement.GetProperty("name").GetString());
        var p = first.RootElement.GetProperty("parameters");
        Assert.Equal("Monday", p[0].GetProperty("value").GetString());
        Assert.Equal(1.5, p[1].GetProperty("value").GetDouble());
        Assert.Equal("Дом \"1\"", p[2].GetProperty("value").GetString());
        Assert.Contains("\"channel\":\"CrashKeys\"", lines[2]);
        // The key is still readable after the sink is gone, so it is kept apart from the record
        // written to the file.
        Assert.Equal("Start", CrashReportKeys.Get("Orders"));
    }

    [Fact]
    public void A_full_file_stops_taking_lines_without_failing()
    {
        var path = Path.Combine(_host.DataDir, "small.jsonl");
        using var sink = new JsonLinesAnalyticsSink(path, maxFileBytes: 300);
        AnalyticsSinks.Current = sink;
        // The channel and name alone take over 30 bytes a line, so twenty records cannot fit into
        // 300.
        for (var i = 0; i < 20; i++) BuiltInAnalytics.CustomEvent("e" + i);
        sink.Flush();
        // The lower bound shows that lines were accepted before the cap was reached.
        Assert.InRange(new FileInfo(path).Length, 1, 300);
    }
}
