using PantryPile.Content;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Flow;
using PantryPile.Screens;

namespace PantryPile.Board;

/// <summary>
/// The board: one pool of items per kind, the level being played and the items lying on it.
/// Its state is static so that the tray, the boosters and the screens reach it directly.
/// </summary>
public sealed class LevelController : Component
{
    public static LevelController instance = null!;

    public static Dictionary<MatchableObject, ObjectPool> matchableObjectsPools = null!;
    public static Level? Level { get; private set; }
    public static readonly List<MatchableObjectBehavior> matchableObjects = new();

    // Broadcasting on
    public VoidEventChannel _finishGameChannel = null!;
    public static VoidEventChannel finishGameChannel => instance._finishGameChannel;

    public const int InitialPoolSize = 12;

    protected override void Awake()
    {
        instance = this;
        matchableObjects.Clear();
    }

    public static int LevelEvenSize => Level?.FirstLayerSize ?? 0;
    public static int LevelOddSize => LevelEvenSize + 1;

    public static void CreatePools()
    {
        matchableObjectsPools ??= new Dictionary<MatchableObject, ObjectPool>(ReferenceEqualityComparer.Instance);
        matchableObjectsPools.Clear();
        var database = GameController.LevelDatabase;
        for (int i = 0; i < database.AmountOfMatchableObjects; i++)
        {
            var kind = database.GetmatchableObject(i)!;
            string name = kind.ItemTemplate.Name + ":" + i;
            Pools.Remove(name);
            matchableObjectsPools[kind] = Pools.Register(name, kind.ItemTemplate, InitialPoolSize, grows: true);
        }
    }

    /// <summary>
    /// Takes the level as the one being played. Laying its items out arrives with the board; until
    /// then the board stays empty and input opens as it will once the last layer has spawned.
    /// </summary>
    public static void LoadLevel(Level level)
    {
        Level = level;
        matchableObjects.Clear();
        Log.Write("[LevelController] LoadLevel layers->" + level.AmountOfLayers + " items->" + level.GetAmountOfFilledCells());
        Tween.Delay(0.2f, static () => GameCanvasBehavior.RaycasterEnabled = true);
    }

    internal static void Forget()
    {
        instance = null!;
        matchableObjectsPools = null!;
        Level = null;
        matchableObjects.Clear();
    }
}
