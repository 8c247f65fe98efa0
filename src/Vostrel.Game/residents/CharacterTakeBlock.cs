using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>A part of the resident kept for carrying blocks some day; it does nothing yet.</summary>
public sealed class CharacterTakeBlock : Component
{
    public Character? _char;
    public GameObject? _dragBlock;
    public System.Numerics.Vector3 _offsetBlock;
    public FindNearBlocks? _findBlock;
    public CharacterMove? _move;
    public float _minDistToBlock = 0.4f;
    public bool _actionNow;

#pragma warning disable CS0067 // raised once carrying is built
    public event Action? OnEndTake;
#pragma warning restore CS0067
}
