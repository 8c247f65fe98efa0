using System.Diagnostics.CodeAnalysis;

namespace Vostrel.Platform.Content;

/// <summary>Outcome of reading a record from JSON: the record, or why there is none.</summary>
public sealed class JsonResult<T>
{
    private JsonResult(bool ok, T? value, string? error)
    {
        Ok = ok;
        Value = value;
        Error = error;
    }

    [MemberNotNullWhen(true, nameof(Value))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Ok { get; }

    /// <summary>The record read; default when reading failed.</summary>
    public T? Value { get; }

    /// <summary>What was wrong with the input; null on success.</summary>
    public string? Error { get; }

    public static JsonResult<T> Success(T value) => new(true, value, null);

    public static JsonResult<T> Failure(string error) => new(false, default, error);

    public override string ToString() => Ok ? "ok: " + Value : "error: " + Error;
}
