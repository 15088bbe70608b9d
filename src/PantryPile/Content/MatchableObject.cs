using PantryPile.Engine.Scene;

namespace PantryPile.Content;

/// <summary>
/// One item kind of the catalogue. A kind is this very object: the pools and the tray tell kinds
/// apart by reference, so two kinds with the same fields are still two kinds.
/// </summary>
public sealed class MatchableObject
{
    public readonly Prefab itemTemplate;

    /// <summary>Zero-based level id from which the kind may appear.</summary>
    public readonly int availableFromLevel;

    /// <param name="rests">The ways an item of the kind may lie on the board, as its model names them; none: any way.</param>
    public MatchableObject(string name, string model, Prefab itemTemplate, int availableFromLevel, IReadOnlyList<System.Numerics.Vector3>? rests = null)
    {
        Rests = rests ?? [];
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(itemTemplate);
        Name = name;
        Model = model;
        this.itemTemplate = itemTemplate;
        this.availableFromLevel = availableFromLevel;
    }

    /// <summary>The designer's name of the kind, unique in the catalogue.</summary>
    public string Name { get; }

    /// <summary>The model the kind's template was built from; several kinds may share one.</summary>
    public string Model { get; }

    public Prefab ItemTemplate => itemTemplate;

    /// <summary>The ways an item may lie on the board (Euler degrees) before its turn about the upright: the turns in which it reads; none: any way.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Rests { get; }

    public int AvailableFromLevel => availableFromLevel;

    public override string ToString() => Name;
}
