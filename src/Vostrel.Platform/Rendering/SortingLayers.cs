namespace Vostrel.Platform.Rendering;

/// <summary>The sorting layers, back to front; renderers draw by layer, then by order.</summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> Order = new() { Default };

    /// <summary>Sets the layers back to front; "Default" is kept where listed, else first.</summary>
    public static void Define(params string[] backToFront)
    {
        Order.Clear();
        if (!backToFront.Contains(Default)) Order.Add(Default);
        foreach (var name in backToFront)
            if (!Order.Contains(name)) Order.Add(name);
    }

    /// <summary>The layer's place; unknown names draw with "Default".</summary>
    public static int IndexOf(string? name)
    {
        var i = name == null ? -1 : Order.IndexOf(name);
        return i >= 0 ? i : Order.IndexOf(Default);
    }

    public static IReadOnlyList<string> All => Order;
}
