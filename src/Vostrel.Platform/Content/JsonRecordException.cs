namespace Vostrel.Platform.Content;

/// <summary>Input that is valid JSON but does not fit the record; turned into an error result.</summary>
internal sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message) : base(message)
    {
    }
}
