namespace PantryPile.Flow;

/// <summary>The four events of a game's course that the screens raise and the controller follows.</summary>
public sealed class GameChannels
{
    public readonly VoidEventChannel StartGame = new("start game");
    public readonly VoidEventChannel FinishGame = new("finish game");
    public readonly VoidEventChannel PauseGame = new("pause game");
    public readonly VoidEventChannel UnpauseGame = new("unpause game");
}
