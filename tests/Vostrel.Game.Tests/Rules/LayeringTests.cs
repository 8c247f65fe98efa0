/*
 * Checks the layering from three sides: the references declared in the project files, those
 * compiled into the assemblies, and the names written in the source text. The table of allowed
 * references drives the first check, reflection the second, and regular expressions over the files
 * from SourceTree the rest. The source scans and the Aether check gather their offenders before
 * asserting, so one run shows them all.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Tests.Rules;

/// <summary>
/// The layers point one way: the executable over the game over the platform, with the raylib
/// backend beside the game on the platform. Only the platform knows Aether, only the backend knows
/// raylib, and the game's behaviour never reaches into the builders of its scenes and templates.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>Each project of src/ and the only projects (of src/) it may reference.</summary>
    public static readonly TheoryData<string, string[]> References = new()
    {
        { "Vostrel.Platform", [] },
        { "Vostrel.Platform.Raylib", ["Vostrel.Platform"] },
        { "Vostrel.Game", ["Vostrel.Platform"] },
        { "Vostrel", ["Vostrel.Game", "Vostrel.Platform.Raylib"] },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void A_project_references_only_the_layers_below_it(string project, string[] allowed)
    {
        var file = XDocument.Load(Path.Combine(SourceTree.Root, "src", project, project + ".csproj"));
        var referenced = file.Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value))
            .ToArray();
        // Sorted on both sides, so order does not matter, but the sets must be equal: a reference
        // that has gone missing fails just like an extra one.
        Assert.Equal(allowed.Order(), referenced.Order());
        var packages = file.Descendants("PackageReference").Select(r => r.Attribute("Include")!.Value).ToArray();
        // Comparing two booleans checks both directions: the package must be present in its one
        // project and absent from the others.
        Assert.Equal(project == "Vostrel.Platform.Raylib", packages.Contains("Raylib-cs"));
        Assert.Equal(project == "Vostrel.Platform", packages.Contains("Aether.Physics2D"));
    }

    [Fact]
    public void The_game_and_the_platform_know_neither_raylib_nor_each_other()
    {
        // Compiled metadata lists the assemblies the code really uses, so this also catches a
        // dependency that arrives without a direct reference in the project file.
        static string[] Uses(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name!).ToArray();
        var platform = Uses(typeof(Engine).Assembly);
        var game = Uses(typeof(GameStatics).Assembly);
        Assert.DoesNotContain(platform, n => n.StartsWith("Raylib", StringComparison.Ordinal) || n.StartsWith("Vostrel.", StringComparison.Ordinal));
        Assert.DoesNotContain(game, n => n.StartsWith("Raylib", StringComparison.Ordinal) || n.StartsWith("Aether", StringComparison.Ordinal) || n == "Vostrel.Platform.Raylib");
        // Looks at the public members of public, non-nested types and flags a field, property or
        // method result whose type lives in an nkast namespace, which is where Aether's types are.
        var aether = typeof(Engine).Assembly.GetTypes()
            .Where(t => t.IsPublic && t.GetMembers().Any(m => MemberType(m)?.Namespace?.StartsWith("nkast.", StringComparison.Ordinal) == true))
            .Select(t => t.FullName).ToArray();
        Assert.True(aether.Length == 0, "public platform types showing Aether: " + string.Join(", ", aether));
    }

    [Fact]
    public void Platform_namespaces_mirror_their_folders()
    {
        var wrong = new List<string>();
        foreach (var file in SourceTree.CSharpFiles("src/Vostrel.Platform"))
        {
            // A file in src/Vostrel.Platform/Core gives Vostrel.Platform.Core: the path relative
            // to src with its separators turned into dots.
            var folder = Path.GetDirectoryName(Path.GetRelativePath(Path.Combine(SourceTree.Root, "src"), file))!.Replace(Path.DirectorySeparatorChar, '.');
            // Without a file-scoped namespace the group is empty, which equals no folder, so the
            // file is reported.
            var declared = Namespace().Match(File.ReadAllText(file)).Groups[1].Value;
            if (declared != folder) wrong.Add(SourceTree.Relative(file) + " is in " + declared);
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Behaviour_and_look_never_name_a_scene_or_template_builder()
    {
        // The two namespaces form one pattern, so the conditions after it apply to both. Nested
        // types and compiler-made ones, whose names start with '<', are left out.
        var builders = typeof(GameStatics).Assembly.GetTypes()
            .Where(t => t.Namespace is "Vostrel.Game.Scenes" or "Vostrel.Game.Templates" && !t.IsNested && !t.Name.StartsWith('<'))
            .Select(t => t.Name).ToArray();
        // Guards the scan below: it shows that the list of builders was really found.
        Assert.Contains("GameSceneBuilder", builders);
        // Word boundaries keep a longer identifier that merely contains a builder's name from
        // matching; the second alternative catches the namespaces themselves, as in a using line.
        var word = new Regex(@"\b(" + string.Join("|", builders) + @")\b|Vostrel\.Game\.(Scenes|Templates)\b");
        var reaching = new List<string>();
        foreach (var folder in new[] { "shell", "construction", "residents", "foundation", "Look" })
            foreach (var file in SourceTree.CSharpFiles("src/Vostrel.Game/" + folder))
            {
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                    if (word.Match(lines[i]) is { Success: true } m) reaching.Add(SourceTree.Relative(file) + ":" + (i + 1) + " " + m.Value);
            }
        Assert.True(reaching.Count == 0, "behaviour reaching into the builders:\n" + string.Join("\n", reaching));
    }

    /// <summary>
    /// Constructors, events and other members give null, which the caller passes over.
    /// </summary>
    private static Type? MemberType(MemberInfo m) => m switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        MethodInfo method => method.ReturnType,
        _ => null,
    };

    /// <summary>
    /// Multiline lets ^ match at the start of any line, since using lines may come before the
    /// namespace.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex Namespace();
}
