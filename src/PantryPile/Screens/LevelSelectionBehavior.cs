using PantryPile.Engine.Scene;

namespace PantryPile.Screens;

/// <summary>The level selection screen. Its grid of level cells is built here once the screen exists in the scene.</summary>
public sealed class LevelSelectionBehavior : Component
{
    public static LevelSelectionBehavior? instance;

    protected override void Awake() => instance = this;

    /// <summary>Builds the grid of level cells; until the screen is in the scene there is nothing to build.</summary>
    public static void Init()
    {
    }
}
