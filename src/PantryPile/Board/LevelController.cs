using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Flow;
using PantryPile.Screens;

namespace PantryPile.Board;

/// <summary>
/// The board: one pool of items per kind, the level being played, its occupancy and the items lying
/// on it. Loading a level chooses its kinds and triples and drops the layers in, deepest first.
/// Its state is static so that the tray, the boosters and the screens reach it directly.
/// </summary>
public sealed class LevelController : Component
{
    public static LevelController instance = null!;

    public static Dictionary<MatchableObject, ObjectPool> matchableObjectsPools = null!;
    public static Level Level { get; private set; } = null!;
    public static LevelRepresentation LevelRepresentation { get; private set; } = null!;

    /// <summary>The items that lie on the board, once their layer has finished spawning.</summary>
    public static List<MatchableObjectBehavior> matchableObjects = null!;

    // Broadcasting on
    public VoidEventChannel _finishGameChannel = null!;
    public static VoidEventChannel finishGameChannel => instance._finishGameChannel;

    public const int InitialPoolSize = 12;
    /// <summary>The spawn's wait after each row that placed items; an empty row costs nothing.</summary>
    public const float SpawnRowSeconds = 0.07f;
    /// <summary>The spawn's wait at the end of each layer, before the next one starts.</summary>
    public const float SpawnLayerSeconds = 0.2f;
    /// <summary>From the end of the last layer's step until the board takes taps.</summary>
    public const float SpawnGateSeconds = 0.2f;
    /// <summary>From the winning match until the complete screen comes up, so the confetti is seen first.</summary>
    public const float CompleteScreenDelay = 0.5f;
    /// <summary>From a Tip until the board takes taps again: its pulled items have landed by then.</summary>
    public const float TipGateSeconds = 0.4f;
    /// <summary>A shuffle starts one pair of items this long after the one before.</summary>
    public const float ShufflePairSeconds = 0.07f;
    /// <summary>From the last shuffled pair's start until the board takes taps again.</summary>
    public const float ShuffleGateSeconds = 0.3f;
    static readonly Vector3 OffBoard = new(-2, -2, -2);

    protected override void Awake()
    {
        instance = this;
        LevelRepresentation = new LevelRepresentation();
        matchableObjects = new List<MatchableObjectBehavior>();
    }

    public static int LevelEvenSize => Level.FirstLayerSize;
    public static int LevelOddSize => Level.FirstLayerSize + 1;

    static int SideOf(int layerId) => layerId % 2 == 0 ? LevelEvenSize : LevelOddSize;

    public static void CreatePools()
    {
        matchableObjectsPools ??= new Dictionary<MatchableObject, ObjectPool>();
        matchableObjectsPools.Clear();
        var database = World.Current!.Get<LevelDatabase>();
        for (int i = 0; i < database.AmountOfMatchableObjects; i++)
        {
            var kind = database.GetMatchableObject(i)!;
            string name = kind.ItemTemplate.Name + ":" + i;
            World.Current!.Pools.Remove(name);
            matchableObjectsPools[kind] = World.Current!.Pools.Register(name, kind.ItemTemplate, InitialPoolSize, grows: true);
        }
    }

    /// <summary>
    /// Set when the player leaves the level from the pause (Home or Replay) and cleared by the next
    /// load: a triple that lands in the fade after that press neither wins nor loses the level, so no
    /// result screen comes up over the player's choice.
    /// </summary>
    public static bool Abandoned { get; private set; }

    public static void Abandon() => Abandoned = true;

    const int TweensPerItem = 5;
    const int SpareTweens = 64;

    public static void LoadLevel(Level level)
    {
        Level = level;
        Abandoned = false;
        World.Current!.Get<GameCanvasBehavior>().Record.Started(level);
        // Nothing is picked while the layers drop in, whatever opened the gate after the last level ended.
        World.Current!.Get<GameCanvasBehavior>().RaycasterEnabled = false;
        CameraBehavior.Init(LevelOddSize);
        var today = World.Current?.Find<TodayPile>();
        today?.Loading(level);
        var available = today?.KindsFor(level) ?? World.Current!.Get<LevelDatabase>().AvailableForLevel(Level);

        var deal = KindDeal.Draw(available, Level.GetAmountOfFilledCells(), Level.maxUnique, World.Current!.Random.Range);
        var levelPool = new List<MatchableObjectBehavior>();
        foreach (var kind in deal.Triples)
        {
            for (int i = 0; i < 3; i++)
            {
                var item = matchableObjectsPools[kind].Take()!.GetRequiredComponent<MatchableObjectBehavior>();
                item.MatchableObject = kind;
                item.Transform.Position = OffBoard;
                levelPool.Add(item);
            }
        }

        LevelRepresentation.Init(Level);
        matchableObjects.Clear();
        // Every item may fly, turn, scale and grey at once (a shuffle, a spawn), with calls waiting.
        World.Current!.Tweens.Reserve<MatchableObjectBehavior>(TweensPerItem * levelPool.Count + SpareTweens);
        // The board's and the tray's lists find items with it; built at its first use, it would be
        // an allocation in the first pick of a run.
        _ = EqualityComparer<MatchableObjectBehavior>.Default;

        World.Current!.Log.Write("*************************************************************");
        World.Current!.Log.Write("[MATCH] levelPool.Count->" + levelPool.Count);
        foreach (var (kind, count) in deal.Counts)
            World.Current!.Log.Write("[MATCH] pair: " + kind.ItemTemplate.Name + " -> " + count);

        instance.StartSequence(Spawn(levelPool));
    }

    static IEnumerator<Wait> Spawn(List<MatchableObjectBehavior> levelPool)
    {
        var layerItems = new List<MatchableObjectBehavior>();
        for (int i = Level.AmountOfLayers - 1; i >= 0; i--)
        {
            int side = SideOf(i);
            var authored = Level.GetLayer(i)!;
            layerItems.Clear();
            for (int y = side - 1; y >= 0; y--)
            {
                bool placed = false;
                for (int x = 0; x < side; x++)
                {
                    if (!authored[y][x]) continue;
                    int pick = World.Current!.Random.Range(0, levelPool.Count);
                    var item = levelPool[pick];
                    levelPool.RemoveAt(pick);
                    item.LayerId = i;
                    item.X = x;
                    item.Y = y;
                    PlaceMatchable(item, withAnimation: false);
                    layerItems.Add(item);
                    item.Transform.LocalScale = Vector3.Zero;
                    item.Transform.TweenScale(1f, Flow.Motion.Seconds(0.4f), Flow.Motion.Springy(Ease.OutBack));
                    item.SetActive(true, withAnimation: false);
                    placed = true;
                }
                if (placed) yield return Wait.Seconds(SpawnRowSeconds);
            }
            // The occupancy already holds the whole layout, so covered items grey before their cover arrives.
            foreach (var item in layerItems) item.SetActive(LevelRepresentation.IsAvailable(item), withAnimation: true);
            yield return Wait.Seconds(SpawnLayerSeconds);
            matchableObjects.AddRange(layerItems);
        }
        World.Current!.Tweens.Delay(SpawnGateSeconds, static () => World.Current!.Get<GameCanvasBehavior>().RaycasterEnabled = true, instance.GameObject);
    }

    /// <summary>
    /// The world position of an item's cell, with a random turn. Layer 0 lies highest; odd layers sit
    /// half a unit towards -x and -z of the even cells with the same indices.
    /// </summary>
    public static void PlaceMatchable(MatchableObjectBehavior matchable, bool withAnimation)
    {
        var position = CellPosition(Level.FirstLayerSize, matchable.LayerId, matchable.X, matchable.Y, CameraBehavior.BoardCentre);
        float r1 = World.Current!.Random.Value, r2 = World.Current!.Random.Value, r3 = World.Current!.Random.Value;
        var euler = Turn(r1, r2, r3);
        matchable.SetOnBoard(true);
        if (withAnimation)
        {
            matchable.Transform.TweenPosition(position, 0.4f, Ease.InOutSine);
            matchable.Transform.TweenRotation(euler, 0.4f, Ease.InOutSine);
        }
        else
        {
            matchable.Transform.Position = position;
            matchable.Transform.EulerAngles = euler;
        }
    }

    /// <summary>
    /// The world position of a cell's item on a board whose middle lies at <paramref name="boardCentre"/>
    /// (x, z): where the view fitted at the level's load has its middle.
    /// </summary>
    public static Vector3 CellPosition(int firstLayerSize, int layer, int x, int y, Vector2 boardCentre)
    {
        int side = layer % 2 == 0 ? firstLayerSize : firstLayerSize + 1;
        float d = layer % 2 == 0 ? 1.5f : 1.0f;
        return new Vector3(
            boardCentre.X - side * 0.5f + x + 0.5f,
            5 - layer,
            boardCentre.Y - (firstLayerSize + 1) * 0.5f + d + y);
    }

    /// <summary>An item's turn on the board (Euler degrees) from three draws in [0, 1): any way up, any way round.</summary>
    public static Vector3 Turn(float r1, float r2, float r3) => new(360f * r1, 360f * r2, 360f * r3);

    public static void AddMatchableToRepresentation(MatchableObjectBehavior matchableObject) =>
        LevelRepresentation.layers[matchableObject.LayerId].grid[matchableObject.Y, matchableObject.X] = true;

    public static void ResetActive()
    {
        var items = matchableObjects;
        for (int i = 0; i < items.Count; i++)
            items[i].SetActive(LevelRepresentation.IsAvailable(items[i]), withAnimation: true);
    }

    public static void ReturnMatchable(MatchableObjectBehavior matchable)
    {
        matchableObjects.Add(matchable);
        AddMatchableToRepresentation(matchable);
        PlaceMatchable(matchable, withAnimation: true);
    }

    /// <summary>Takes one item off the board into the tray.</summary>
    public static void RemoveMatchable(MatchableObjectBehavior matchable)
    {
        TakeOff(matchable);
        ResetActive();
    }

    /// <summary>Several items at once, with one availability refresh at the end.</summary>
    public static void RemoveMatchables(MatchableObjectBehavior[] matchables)
    {
        foreach (var m in matchables) TakeOff(m);
        ResetActive();
    }

    static void TakeOff(MatchableObjectBehavior matchable)
    {
        SlotsController.SubmitToSlot(matchable);
        LevelRepresentation.layers[matchable.LayerId].grid[matchable.Y, matchable.X] = false;
        matchableObjects.Remove(matchable);
    }

    public static void CheckLevelFinish()
    {
        if (matchableObjects.Count != 0 || !SlotsController.IsEmpty || Abandoned) return;
        CameraBehavior.ExplodeConfetti();
        GameAudio.Play(GameAudio.Sounds.winSound);
        World.Current!.Log.Write("-- 1 --");
        World.Current!.Get<GameCanvasBehavior>().Hide();
        World.Current!.Log.Write("-- 2 --");
        finishGameChannel.RaiseEvent();
        World.Current!.Tweens.Delay(CompleteScreenDelay, World.Current!.Get<LevelCompleteCanvasBehavior>().Show);
    }

    /// <summary>Shrinks the board and the tray away and takes every item back into its pool.</summary>
    public static void DisposeLevel()
    {
        World.Current!.Tweens.Float(matchableObjects, 1f, 0f, 0.4f, Ease.InBack, static (items, v) =>
        {
            var scale = new Vector3(v);
            for (int i = 0; i < items.Count; i++) items[i].Transform.LocalScale = scale;
        }).OnComplete(matchableObjects, static items =>
        {
            items.Clear();
            foreach (var pool in matchableObjectsPools.Values) pool.TakeBackAll();
        });
        SlotsController.Dispose();
    }

    internal static void Forget()
    {
        instance = null!;
        matchableObjectsPools = null!;
        Level = null!;
        Abandoned = false;
        LevelRepresentation = null!;
        matchableObjects = null!;
    }

    // --- Boosters: Tip and Shuffle ---

    /// <summary>
    /// The Tip: pulls from the board the items that complete a triple with the tray, wherever they lie.
    /// A triple that is already complete in the tray (its third item still flying in) is as good as
    /// gone: the Tip counts only the items of a kind that are left over after whole triples, so it
    /// never sends a fourth item after a landing triple, nor names a kind the board no longer holds.
    /// </summary>
    public static void RemoveAsTip()
    {
        int free = SlotsController.GetSlotsAvailable();
        // With the tray full, its last item still flying in, there is no slot to pull into.
        if (free >= 3) RemoveRandomThree();
        else if (free == 2) TipForTwoSlots();
        else if (free == 1) TipForOneSlot();
        // The pulled items land as the gate opens.
        World.Current!.Tweens.Delay(TipGateSeconds, static () => World.Current!.Get<GameCanvasBehavior>().RaycasterEnabled = true, instance.GameObject);
    }

    static void TipForTwoSlots()
    {
        var kind = SlotsController.GetRandomUnmatchedInSlots();
        if (kind == null) return;
        var first = FirstOnBoard(kind, null);
        if (first == null) return;
        first.SetActive(true, withAnimation: true);
        if (SlotsController.UnmatchedInSlots(kind) == 2) RemoveMatchable(first);
        else
        {
            var second = FirstOnBoard(kind, first);
            if (second == null) RemoveMatchable(first);
            else
            {
                second.SetActive(true, withAnimation: true);
                RemoveMatchables(new[] { first, second });
            }
        }
        SlotsController.DisableRevert();
    }

    static void TipForOneSlot()
    {
        var kind = SlotsController.GetUnmatchedPairInSlots();
        if (kind == null) return; // nothing to pull; the revert target stays
        var first = FirstOnBoard(kind, null);
        if (first == null) return;
        first.SetActive(true, withAnimation: true);
        RemoveMatchable(first);
        SlotsController.DisableRevert();
    }

    /// <summary>With room for a whole triple: an item of the top layer, and as many mates as its triple needs.</summary>
    static void RemoveRandomThree()
    {
        int top = -1;
        for (int layer = 0; layer < Level.AmountOfLayers; layer++)
            if (LevelRepresentation.HasLayer(layer)) { top = layer; break; }
        if (top < 0) return;

        var inLayer = new List<MatchableObjectBehavior>();
        foreach (var item in matchableObjects)
            if (item.LayerId == top) inLayer.Add(item);
        if (inLayer.Count == 0) return;
        var chosen = inLayer[World.Current!.Random.Range(0, inLayer.Count)];

        int inTray = SlotsController.UnmatchedInSlots(chosen.MatchableObject);
        var mates = new List<MatchableObjectBehavior>();
        foreach (var item in matchableObjects)
            if (item != chosen && ReferenceEquals(item.MatchableObject, chosen.MatchableObject)) mates.Add(item);

        int matesToSend = mates.Count >= 2 ? inTray switch { 1 => 1, 2 => 0, _ => 2 } : mates.Count;
        if (matesToSend == 0) RemoveMatchable(chosen);
        else
        {
            var send = new MatchableObjectBehavior[matesToSend + 1];
            send[0] = chosen;
            for (int i = 0; i < matesToSend; i++)
            {
                mates[i].SetActive(true, withAnimation: true);
                send[i + 1] = mates[i];
            }
            RemoveMatchables(send);
        }
        SlotsController.DisableRevert();
    }

    static MatchableObjectBehavior? FirstOnBoard(MatchableObject kind, MatchableObjectBehavior? besides)
    {
        foreach (var item in matchableObjects)
            if (item != besides && ReferenceEquals(item.MatchableObject, kind)) return item;
        return null;
    }

    /// <summary>
    /// The Shuffle: the items on the board trade places in random pairs, each pair shrinking, swapping
    /// and growing back. The occupied cells stay the same, so the occupancy is not touched.
    /// </summary>
    public static void Shuffle()
    {
        var items = matchableObjects;
        for (int n = items.Count; n >= 2; n--)
        {
            int k = World.Current!.Random.Range(0, n);
            (items[n - 1], items[k]) = (items[k], items[n - 1]);
        }
        instance.StartSequence(ShuffleSequence());
    }

    static IEnumerator<Wait> ShuffleSequence()
    {
        // The list is read afresh at every step; with an odd count the middle item stays put.
        for (int i = 0; i < matchableObjects.Count / 2; i++)
        {
            var a = matchableObjects[i];
            var b = matchableObjects[matchableObjects.Count - 1 - i];
            a.Transform.TweenScale(0f, 0.4f, Ease.InBack);
            b.Transform.TweenScale(0f, 0.4f, Ease.InBack).OnComplete(new SwapPair(a, b), static pair => pair.Swap());
            yield return Wait.Seconds(ShufflePairSeconds);
        }
        World.Current!.Tweens.Delay(ShuffleGateSeconds, static () => World.Current!.Get<GameCanvasBehavior>().RaycasterEnabled = true, instance.GameObject);
    }

    sealed class SwapPair(MatchableObjectBehavior a, MatchableObjectBehavior b)
    {
        public void Swap()
        {
            // The touches come back a moment before the last pairs have swapped: a pair one of whose
            // items was taken in that moment stays where it is, or the other would take the freed cell.
            bool aOn = matchableObjects.Contains(a), bOn = matchableObjects.Contains(b);
            if (!aOn || !bOn)
            {
                if (aOn) a.Transform.TweenScale(1f, 0.4f, Ease.OutBack);
                if (bOn) b.Transform.TweenScale(1f, 0.4f, Ease.OutBack);
                return;
            }
            a.SwapPositions(b);
            a.Transform.TweenScale(1f, 0.4f, Ease.OutBack);
            b.Transform.TweenScale(1f, 0.4f, Ease.OutBack).OnComplete(this, static pair => pair.Settle());
        }

        void Settle()
        {
            a.SetActive(a.IsActive, withAnimation: true);
            b.SetActive(b.IsActive, withAnimation: true);
        }
    }
}
