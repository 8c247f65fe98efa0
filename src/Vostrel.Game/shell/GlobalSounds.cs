using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// The sound object "GlobalSounds", kept across scenes from the start scene on. Its one named
/// operation per sound effect comes with the sounds work.
/// </summary>
public sealed class GlobalSounds : Component
{
    public const string ObjectName = "GlobalSounds";
}
