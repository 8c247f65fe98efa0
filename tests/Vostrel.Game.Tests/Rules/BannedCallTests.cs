/*
 * Writes a throwaway project to a temporary folder, builds it with the dotnet command line under
 * the build settings of src/, and expects the build to fail with one RS0030 error per banned call.
 * The test creates the files, Build runs the compiler there and returns exit code and text, and
 * Dispose removes the folder afterwards.
 */
using System.Diagnostics;

namespace Vostrel.Game.Tests.Rules;

/// <summary>The shipped code's banned calls fail a real build, not only a reviewer's eye.</summary>
public sealed class BannedCallTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs at the same time out of each other's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vostrel-banned-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held by a build process, or a folder never
        // created, must not turn the result into a failure.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_project_under_the_shipped_rules_does_not_build_with_a_banned_call()
    {
        Directory.CreateDirectory(_folder);
        // The same settings as a project in src/ gets, then one file with three banned calls.
        File.WriteAllText(Path.Combine(_folder, "Directory.Build.props"),
            $"""<Project><Import Project="{Path.Combine(SourceTree.Root, "src", "Directory.Build.props")}" /></Project>""");
        // The project can stay empty because MSBuild picks up Directory.Build.props from the same
        // folder by itself.
        File.WriteAllText(Path.Combine(_folder, "Probe.csproj"), """<Project Sdk="Microsoft.NET.Sdk"></Project>""");
        File.WriteAllText(Path.Combine(_folder, "Probe.cs"),
            """
            namespace Probe;

            public static class Calls
            {
                public static void All()
                {
                    System.Console.WriteLine(System.DateTime.Now);
                    System.Diagnostics.Process.Start("true");
                }
            }
            """);

        var (code, output) = Build();
        // Any broken build gives a non-zero code, so the messages are checked too. The probe is
        // only compiled; its calls never run.
        Assert.NotEqual(0, code);
        foreach (var banned in new[] { "'Console'", "'DateTime.Now'", "'Process.Start(string)'" })
            Assert.Contains("error RS0030: The symbol " + banned, output);
    }

    private (int Code, string Output) Build()
    {
        // The dotnet command sets this variable to its own path, so the probe uses the same host;
        // otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { WorkingDirectory = _folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", "-nologo", "-v", "q", "Probe.csproj" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe could block the build and this read with it.
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the probe build did not finish");
        return (process.ExitCode, output + stderr.Result);
    }
}
