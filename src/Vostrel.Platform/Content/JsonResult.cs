using System.Diagnostics.CodeAnalysis;

namespace Vostrel.Platform.Content;

/// <summary>Outcome of reading JSON into an existing object.</summary>
public sealed class JsonResult
{
    private JsonResult(bool ok, string? error)
    {
        Ok = ok;
        Error = error;
    }

    public static JsonResult Success { get; } = new(true, null);

    [MemberNotNullWhen(false, nameof(Error))]
    public bool Ok { get; }

    /// <summary>What was wrong with the input; null on success.</summary>
    public string? Error { get; }

    public static JsonResult Failure(string error) => new(false, error);

    public override string ToString() => Ok ? "ok" : "error: " + Error;
}
