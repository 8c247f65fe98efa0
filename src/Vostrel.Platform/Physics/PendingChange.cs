using Vostrel.Platform.Core;

namespace Vostrel.Platform.Physics;

/// <summary>A change to the world asked for while it could not take it, applied when the step is over.</summary>
internal readonly record struct PendingChange(PendingChangeKind Kind, Component Target);
