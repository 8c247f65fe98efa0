namespace Vostrel.Platform.UI;

/// <summary>Fades, disables or lets pointers through a whole UI subtree.</summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha;
    }

    /// <summary>False makes the selectables below not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointers pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from counting here.</summary>
    public bool IgnoreParentGroups { get; set; }
}
