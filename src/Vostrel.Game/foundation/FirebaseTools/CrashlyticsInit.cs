using Vostrel.Platform.Core;

namespace FirebaseTools;

/// <summary>Scene marker of the crash reporter; it has no behaviour of its own.</summary>
public sealed class CrashlyticsInit : Component
{
}
