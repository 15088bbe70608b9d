using PantryPile.Engine.Scene;
using PantryPile.Content;
using PantryPile.Flow;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Harness;

/// <summary>
/// The game a test plays: the world its harness launched last on this test's flow (or, without a
/// harness, the world built last), and the session and controller that world owns.
/// </summary>
public static class TheGame
{
    static readonly AsyncLocal<World?> launched = new();

    internal static void Launched(World world) => launched.Value = world;

    public static World World => launched.Value ?? World.Current ?? throw new InvalidOperationException("No game was launched.");

    public static GameSession Session => World.Get<GameSession>();

    public static GameController Controller => World.Get<GameController>();

    /// <summary>The board in the scene: its items, its pools and the level's model.</summary>
    public static LevelController Pile => World.Get<LevelController>();

    /// <summary>The tray in the scene.</summary>
    public static SlotsController Tray => World.Get<SlotsController>();

    /// <summary>The camera over the board, with its confetti.</summary>
    public static CameraBehavior Camera => World.Get<CameraBehavior>();

    /// <summary>Plays the levels of <paramref name="levels"/> from now on, in the session and on the board.</summary>
    public static void UseLevels(LevelDatabase levels) => Session.LevelDatabase = World.Set(levels);

    public static T Get<T>() where T : class => World.Get<T>();
}
