namespace Vostrel.Platform.Animation;

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls the operation named
/// <see cref="FunctionName"/> on the components of the animator's object, with the text, whole
/// number or number argument the operation takes (or none).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? StringParameter = null, int IntParameter = 0, float FloatParameter = 0);
