using System.Diagnostics.CodeAnalysis;
using Claunia.PropertyList;

namespace Vostrel.Platform.Content;

/// <summary>Outcome of reading a property list: its root object, or why there is none.</summary>
public sealed class PropertyListResult
{
    private PropertyListResult(NSObject? root, string? error)
    {
        Root = root;
        Error = error;
    }

    [MemberNotNullWhen(true, nameof(Root))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Ok => Root != null;

    public NSObject? Root { get; }

    /// <summary>The root as a dictionary, or null when it is something else.</summary>
    public NSDictionary? RootDictionary => Root as NSDictionary;

    public string? Error { get; }

    public static PropertyListResult Success(NSObject root) => new(root, null);

    public static PropertyListResult Failure(string error) => new(null, error);

    public override string ToString() => Ok ? "ok: " + Root.GetType().Name : "error: " + Error;
}
