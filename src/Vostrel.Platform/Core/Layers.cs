namespace Vostrel.Platform.Core;

/// <summary>
/// Names of the 32 object layers. The first few are fixed; the game names the others
/// ("Block", ...) before it uses them.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private static readonly string?[] Names = BuiltIn();

    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    private static string?[] BuiltIn()
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }
}
