namespace Vostrel.Game.Nft;

/// <summary>
/// What one NFT server request ended with. Success and failure are told apart here, never by
/// reading the text: a failed request's error text is not a server answer. <see cref="From"/> is
/// the address that finally answered (after redirects) and <see cref="ContentType"/> its media type.
/// </summary>
public readonly record struct NftReply(bool Ok, string Text, byte[]? Bytes, string Error)
{
    public Uri? From { get; init; }

    public string ContentType { get; init; } = "";

    public static NftReply Failure(string error) => new(false, "", null, error);
}
