using Vostrel.Platform.Core;

namespace Tools.DeepLink;

/// <summary>Scene marker kept from an older link handler; it has no behaviour.</summary>
public sealed class DeepLinkManager : Component
{
    public static DeepLinkManager? Instance { get; private set; }

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
