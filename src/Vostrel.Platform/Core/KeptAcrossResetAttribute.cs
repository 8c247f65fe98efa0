namespace Vostrel.Platform.Core;

/// <summary>
/// Marks a static (or every static of a class) that belongs to the process rather than to one run
/// of the engine: where the data and content folders are, the log's sinks, the open preferences
/// store. They are chosen before the engine starts and let go of by their owners, so a reset must
/// leave them be.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, Inherited = false)]
public sealed class KeptAcrossResetAttribute : Attribute
{
}
