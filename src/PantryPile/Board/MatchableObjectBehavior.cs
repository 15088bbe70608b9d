using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;

namespace PantryPile.Board;

/// <summary>The item on the board: its kind, its cell, whether it can be picked, whether it is flying to the tray.</summary>
public sealed class MatchableObjectBehavior : Component
{
    public MatchableObject MatchableObject { get; set; } = null!;
    public MeshRenderer meshRenderer = null!;

    public bool IsActive { get; set; }
    public int LayerId { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public bool IsTransitioning { get; set; }
    public Action? nextTransition;

    public override string ToString() => $"{MatchableObject?.Name ?? Name} at layer {LayerId} ({X}, {Y})";
}
