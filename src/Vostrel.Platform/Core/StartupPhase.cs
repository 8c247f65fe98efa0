namespace Vostrel.Platform.Core;

public enum StartupPhase
{
    /// <summary>Before the first scene is built.</summary>
    BeforeFirstScene,
    /// <summary>After the first scene is built, before its objects' first frame.</summary>
    AfterFirstScene,
}
