namespace Vostrel.Platform.Core;

/// <summary>Which per-frame hooks a component type overrides; the others are never called.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
