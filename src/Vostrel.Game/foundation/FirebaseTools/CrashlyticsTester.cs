using Vostrel.Platform.Core;

namespace FirebaseTools;

/// <summary>Scene marker kept for developer scenes; it has no behaviour of its own.</summary>
public sealed class CrashlyticsTester : Component
{
}
