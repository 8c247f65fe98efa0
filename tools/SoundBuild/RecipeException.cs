namespace Vostrel.SoundBuild;

/// <summary>A recipe that cannot be read or a build that cannot finish; the message says where.</summary>
public sealed class RecipeException(string message) : Exception(message);
