namespace Vostrel.ArtBuild;

/// <summary>A fault in the art sources or the manifest, reported with the file and line at fault.</summary>
public sealed class ArtException(string message) : Exception(message);
