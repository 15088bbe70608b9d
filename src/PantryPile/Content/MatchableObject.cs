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

    public MatchableObject(string name, string model, Prefab itemTemplate, int availableFromLevel)
    {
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

    public int AvailableFromLevel => availableFromLevel;

    public override string ToString() => Name;
}
