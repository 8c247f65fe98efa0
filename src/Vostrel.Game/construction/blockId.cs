using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>Base of every menu cell: item cells, background cells, disaster buttons.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public abstract class blockId : Component
{
    public const string StateIcoTag = "itemStateIco";

    /// <summary>The cell's identity.</summary>
    public abstract string id();

    /// <summary>Takes the cell's badges away.</summary>
    public virtual void removeIco()
    {
        foreach (var child in Transform.Children.ToArray())
            if (child.GameObject.CompareTag(StateIcoTag)) EngineObject.Destroy(child.GameObject);
    }
}
