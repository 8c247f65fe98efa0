namespace Vostrel.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill with the background colour first.</summary>
    SolidColor,
    /// <summary>Draw over what is there.</summary>
    Nothing,
}
