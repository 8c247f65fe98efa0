using System.Diagnostics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Storage;
using Vostrel.TestHost;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A house save must never lose a house: a child process saves a 500-block house in a loop and is
/// killed at random moments; every time, the slot then holds one whole house from one save.
/// </summary>
[Collection("Shared preferences")]
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 20;

    private readonly string _data = TempFolder.NewPath("kill");

    public void Dispose() => TempFolder.Delete(_data);

    [Fact]
    public void A_save_killed_at_any_moment_leaves_a_whole_house()
    {
        Directory.CreateDirectory(_data);
        var random = new Random(20261227);
        var last = 0;
        for (var round = 0; round < Kills; round++)
        {
            var saves = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 250)));
            var (blocks, mark) = ReadSlot();
            Assert.Equal(SaveLoop.BlockCount, blocks);
            // The last save printed is on disk, or the one after it that the kill did not stop.
            Assert.InRange(mark, Math.Max(saves, 1), saves + 1);
            Assert.NotEqual(0, mark);
            last = mark;
        }
        Assert.True(last > 0);
    }

    /// <summary>Starts the loop, waits for its first finished save, lets it run on a while and kills it; the number of the last save it reported.</summary>
    private int RunAndKill(TimeSpan after)
    {
        var start = DesktopRun.StartInfo(DesktopRun.TestHost, ["--save-loop", _data]);

        var saved = 0;
        using var first = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("saved ", StringComparison.Ordinal)) return;
            Volatile.Write(ref saved, int.Parse(e.Data["saved ".Length..]));
            first.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(first.Wait(TimeSpan.FromSeconds(30)), "the save loop never saved");
            Thread.Sleep(after);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return Volatile.Read(ref saved);
    }

    private (int Blocks, int Mark) ReadSlot()
    {
        Prefs.Open(SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)));
        try
        {
            Assert.Equal("", Prefs.GetString("1.-1"));
            var house = HouseGroup.FromJson(Prefs.GetString(SaveLoop.Slot));
            Assert.NotNull(house);
            var marks = house.ObjItem!.Select(b => b.element.extraData).Distinct().ToArray();
            Assert.Single(marks);
            return (house.ObjItem!.Length, int.Parse(marks[0][SaveLoop.MarkPrefix.Length..]));
        }
        finally
        {
            Prefs.Close();
        }
    }
}
