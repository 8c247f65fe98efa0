namespace Vostrel.Platform.Animation;

/// <summary>A parameter an animator's transitions test, with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0);
