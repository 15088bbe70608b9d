using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;

namespace PantryPile.Board.Stage;

/// <summary>
/// The board in the scene: one pool of items per kind, the level being played and its
/// <see cref="BoardModel"/>, which holds every rule, and the items lying on the board. Loading a level
/// chooses its kinds and triples and drops the layers in, deepest first; from then on it animates
/// what the model reports.
/// </summary>
public sealed class LevelController : Component
{
    readonly Dictionary<MatchableObject, ObjectPool> pools = new();
    Level level = null!;
    BoardModel board = null!;
    readonly List<MatchableObjectBehavior> onBoard = new();
    PickPlanner? planner;

    // Per cell of the model, the item that lies there or came from there; per kind, its number in the model.
    MatchableObjectBehavior[] itemAt = [];
    readonly Dictionary<MatchableObject, int> kindNumber = new();

    // A pile that keeps its deal's seed is dealt from it on its first load, as the editor showed it;
    // a try again of the same pile deals afresh.
    Level? seededLast;
    SeededDeal? seeded;

    public Dictionary<MatchableObject, ObjectPool> matchableObjectsPools => pools;
    public Level Level => level;

    /// <summary>The rules of the level being played: what lies where, what is free, the tray, the end.</summary>
    public BoardModel Board => board;

    /// <summary>The items that lie on the board, once their layer has finished spawning, in the model's order.</summary>
    public List<MatchableObjectBehavior> matchableObjects => onBoard;

    /// <summary>The bot's planner for the level in play, made at its first question.</summary>
    public PickPlanner Planner
    {
        get
        {
            if (planner == null || !ReferenceEquals(planner.Board, board)) planner = new PickPlanner(board);
            return planner;
        }
    }

    /// <summary>A level was loaded and starts to drop in.</summary>
    public event Action<Level>? LevelStarted;

    /// <summary>The level's model was made, before its items drop in: what follows its rules (the marks of bags, crates and pairs) takes it up.</summary>
    public event Action<BoardModel>? BoardMade;

    /// <summary>A player's tap took an item off the board.</summary>
    public event Action<MatchableObjectBehavior>? ItemPicked;

    /// <summary>An item left the board for the tray, a player's pick or the Tip's pull; the tray shows it flying in.</summary>
    public event Action<ItemTaken>? ItemTaken;

    /// <summary>Three alike left the tray; the tray shows them pop.</summary>
    public event Action<TripleCleared>? TripleCleared;

    /// <summary>The board and the tray are empty; the confetti flies.</summary>
    public event Action? LevelWon;

    /// <summary>The tray is full with nothing to match; its items have shrunk away with its panel.</summary>
    public event Action? LevelLost;

    /// <summary>A booster did its work on the board.</summary>
    public event Action<BoosterApplied>? BoosterApplied;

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

    // Made once, so that subscribing to a level's model allocates nothing per pick.
    readonly Action<ItemTaken> onTaken;
    readonly Action<TripleCleared> onCleared;
    readonly Action onWon, onLost;
    readonly Action<BoosterApplied> onBoosted;
    readonly Action openTouches;

    public LevelController()
    {
        onTaken = Taken;
        onCleared = Cleared;
        onWon = Won;
        onLost = Lost;
        onBoosted = Boosted;
        openTouches = () => around.TouchesOpen = true;
    }

    // What the board reads from the game around it, and the scene's pieces it moves.
    IBoardSurroundings around = null!;
    CameraBehavior view = null!;
    SlotsController tray = null!;

    protected override void Resolve(World world)
    {
        around = world.Get<IBoardSurroundings>();
        view = world.Get<CameraBehavior>();
        tray = world.Get<SlotsController>();
    }

    public int LevelEvenSize => Level.FirstLayerSize;
    public int LevelOddSize => Level.FirstLayerSize + 1;

    int SideOf(int layerId) => layerId % 2 == 0 ? LevelEvenSize : LevelOddSize;

    public void CreatePools()
    {
        var matchableObjectsPools = pools;
        matchableObjectsPools.Clear();
        kindNumber.Clear();
        var database = around.Levels;
        for (int i = 0; i < database.AmountOfMatchableObjects; i++)
        {
            var kind = database.GetMatchableObject(i)!;
            string name = kind.ItemTemplate.Name + ":" + i;
            World.Pools.Remove(name);
            matchableObjectsPools[kind] = World.Pools.Register(name, kind.ItemTemplate, InitialPoolSize, grows: true);
            kindNumber[kind] = i;
        }
    }

    /// <summary>The kind's number in the board's model.</summary>
    public int KindNumber(MatchableObject kind) => kindNumber[kind];

    /// <summary>The item that lies in a cell of the model, or came from it into the tray.</summary>
    public MatchableObjectBehavior ItemAt(int cell) => itemAt[cell];

    /// <summary>
    /// Set when the player leaves the level from the pause (Home or Replay) and cleared by the next
    /// load: a triple that lands in the fade after that press neither wins nor loses the level, so no
    /// result screen comes up over the player's choice.
    /// </summary>
    public bool Abandoned => board?.Abandoned ?? false;

    public void Abandon() => board?.Abandon();

    const int TweensPerItem = 5;
    const int SpareTweens = 64;

    public void LoadLevel(Level level)
    {
        var self = this;
        self.level = level;
        self.LevelStarted?.Invoke(level);
        // Nothing is picked while the layers drop in, whatever opened the gate after the last level ended.
        around.TouchesOpen = false;
        view.Init(LevelOddSize);
        var database = around.Levels;
        var available = around.KindsFor(level);

        if (self.board is { } old)
        {
            old.Taken -= self.onTaken;
            old.Cleared -= self.onCleared;
            old.Won -= self.onWon;
            old.Lost -= self.onLost;
            old.Boosted -= self.onBoosted;
        }
        var board = self.board = new BoardModel(level, database.AmountOfMatchableObjects, tray.Slots.Count);
        board.Taken += self.onTaken;
        board.Cleared += self.onCleared;
        board.Won += self.onWon;
        board.Lost += self.onLost;
        board.Boosted += self.onBoosted;
        if (self.itemAt.Length < board.CellCount) self.itemAt = new MatchableObjectBehavior[board.CellCount];
        self.BoardMade?.Invoke(board);

        self.seeded = level.DealSeed is int seed && !ReferenceEquals(level, self.seededLast) ? SeededDeal.Draw(board, available.Count, seed, k => available[k].Rests) : null;
        if (self.seeded != null) self.seededLast = level;
        var levelPool = new List<MatchableObjectBehavior>();
        var dealt = new List<(MatchableObject Kind, int Count)>();
        if (self.seeded is { } fixedDeal)
        {
            // Item i of the pool belongs to cell i.
            for (int c = 0; c < board.CellCount; c++) levelPool.Add(self.NewItem(available[fixedDeal.KindOf(c)]));
            foreach (var group in levelPool.GroupBy(static item => item.MatchableObject)) dealt.Add((group.Key, group.Count() / 3));
        }
        else
        {
            var deal = KindDeal.Draw(available, Level.GetAmountOfFilledCells(), Level.maxUnique, World.Random.Range);
            foreach (var kind in deal.Triples)
                for (int i = 0; i < 3; i++) levelPool.Add(self.NewItem(kind));
            dealt.AddRange(deal.Counts);
        }

        self.onBoard.Clear();
        // Every item may fly, turn, scale and grey at once (a shuffle, a spawn), with calls waiting.
        World.Tweens.Reserve<MatchableObjectBehavior>(TweensPerItem * levelPool.Count + SpareTweens);
        // The board's and the tray's lists find items with it; built at its first use, it would be
        // an allocation in the first pick of a run.
        _ = EqualityComparer<MatchableObjectBehavior>.Default;

        World.Log.Write("*************************************************************");
        World.Log.Write("[MATCH] levelPool.Count->" + levelPool.Count);
        foreach (var (kind, count) in dealt)
            World.Log.Write("[MATCH] pair: " + kind.ItemTemplate.Name + " -> " + count);

        self.StartSequence(self.Spawn(board, levelPool));
    }

    MatchableObjectBehavior NewItem(MatchableObject kind)
    {
        var item = pools[kind].Take()!.GetRequiredComponent<MatchableObjectBehavior>();
        item.MatchableObject = kind;
        item.Transform.Position = OffBoard;
        return item;
    }

    IEnumerator<Wait> Spawn(BoardModel board, List<MatchableObjectBehavior> levelPool)
    {
        var fixedDeal = seeded;
        var byCell = fixedDeal != null ? levelPool.ToArray() : null;
        bool reduced = around.ReducedMotion;
        var Level = level;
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
                    int cell = board.CellAt(i, x, y);
                    MatchableObjectBehavior item;
                    if (byCell != null) item = byCell[cell];
                    else
                    {
                        int pick = World.Random.Range(0, levelPool.Count);
                        item = levelPool[pick];
                        levelPool.RemoveAt(pick);
                    }
                    item.LayerId = i;
                    item.X = x;
                    item.Y = y;
                    item.Cell = cell;
                    itemAt[item.Cell] = item;
                    board.Place(item.Cell, kindNumber[item.MatchableObject]);
                    PlaceMatchable(item, withAnimation: false, fixedDeal?.TurnOf(cell));
                    layerItems.Add(item);
                    item.Transform.LocalScale = Vector3.Zero;
                    item.Transform.TweenScale(1f, ReducedMotion.Seconds(0.4f, reduced), ReducedMotion.Springy(Ease.OutBack, reduced));
                    item.SetActive(true, withAnimation: false);
                    placed = true;
                }
                if (placed) yield return Wait.Seconds(SpawnRowSeconds);
            }
            board.Refresh();
            // Covered items grey before their cover arrives: every authored cell above will hold an item.
            foreach (var item in layerItems) item.SetActive(board.Over(item.Cell).IsEmpty, withAnimation: true);
            yield return Wait.Seconds(SpawnLayerSeconds);
            onBoard.AddRange(layerItems);
        }
        World.Tweens.Delay(SpawnGateSeconds, openTouches, GameObject);
    }
    /// <summary>
    /// The world position of an item's cell, with a random turn. Layer 0 lies highest; odd layers sit
    /// half a unit towards -x and -z of the even cells with the same indices.
    /// </summary>
    /// <param name="turn">The item's turn as its deal gave it; a random one when null.</param>
    public void PlaceMatchable(MatchableObjectBehavior matchable, bool withAnimation, Vector3? turn = null)
    {
        var position = PileGeometry.CellPosition(Level.FirstLayerSize, matchable.LayerId, matchable.X, matchable.Y, view.BoardCentre);
        var euler = turn ?? PileGeometry.Turn(matchable.MatchableObject.Rests, World.Random.Value, World.Random.Value, World.Random.Value);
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

    /// <summary>Every item on the board in full colour when free, greyed when covered, as the model has it.</summary>
    public void ResetActive()
    {
        var items = onBoard;
        for (int i = 0; i < items.Count; i++)
            items[i].SetActive(board.IsFree(items[i].Cell), withAnimation: true);
    }

    /// <summary>An item the model put back from the tray lies on the board again and flies to its cell.</summary>
    public void ReturnMatchable(MatchableObjectBehavior matchable)
    {
        matchableObjects.Add(matchable);
        PlaceMatchable(matchable, withAnimation: true);
    }

    /// <summary>A player takes one item off the board into the tray; false when the model refuses it.</summary>
    public bool RemoveMatchable(MatchableObjectBehavior matchable)
    {
        if (!Board.CanTake(matchable.Cell)) return false;
        Board.Take(matchable.Cell);
        ResetActive();
        ItemPicked?.Invoke(matchable);
        return true;
    }

    // The model took an item off the board, a player's pick or the Tip's pull: it flies to its slot.
    void Taken(ItemTaken taken)
    {
        var item = itemAt[taken.Cell];
        // The Tip pulls covered items too: in the tray they show in full colour.
        if (!item.IsActive) item.SetActive(true, withAnimation: true);
        tray.SubmitToSlot(item, taken.Slot);
        onBoard.Remove(item);
        ItemTaken?.Invoke(taken);
    }

    void Cleared(TripleCleared triple)
    {
        tray.Clear(triple);
        TripleCleared?.Invoke(triple);
    }

    void Won()
    {
        view.ExplodeConfetti();
        LevelWon?.Invoke();
    }

    void Lost()
    {
        // The board and the tray stay as they are: the failed screen's extra chance plays on from them.
        // The tray's panel fades with the HUD, so its items shrink away rather than hang in the air.
        tray.TuckAway();
        LevelLost?.Invoke();
    }

    void Boosted(BoosterApplied booster) => BoosterApplied?.Invoke(booster);

    /// <summary>Shrinks the board and the tray away and takes every item back into its pool.</summary>
    public void DisposeLevel()
    {
        World.Tweens.Float(matchableObjects, 1f, 0f, 0.4f, Ease.InBack, static (items, v) =>
        {
            var scale = new Vector3(v);
            for (int i = 0; i < items.Count; i++) items[i].Transform.LocalScale = scale;
        }).OnComplete(this, static self =>
        {
            self.onBoard.Clear();
            foreach (var pool in self.pools.Values) pool.TakeBackAll();
        });
        tray.Dispose();
    }

    // --- Boosters: Tip and Shuffle ---

    /// <summary>The Tip: the model chooses the items that complete a triple with the tray, and they fly in.</summary>
    public void RemoveAsTip()
    {
        if (Board.Tip(World.Random.Range) > 0) ResetActive();
        // The pulled items land as the gate opens.
        World.Tweens.Delay(TipGateSeconds, openTouches, GameObject);
    }

    /// <summary>
    /// The Shuffle: the items on the board trade places in the pairs the model chose, each pair
    /// shrinking, swapping and growing back. The occupied cells stay the same.
    /// </summary>
    public void Shuffle()
    {
        board.Shuffle(World.Random.Range);
        var items = onBoard;
        for (int i = 0; i < items.Count; i++) items[i] = itemAt[board.OnBoardAt(i)];
        StartSequence(ShuffleSequence());
    }

    IEnumerator<Wait> ShuffleSequence()
    {
        // The list is read afresh at every step; with an odd count the middle item stays put.
        for (int i = 0; i < onBoard.Count / 2; i++)
        {
            var a = onBoard[i];
            var b = onBoard[onBoard.Count - 1 - i];
            a.Transform.TweenScale(0f, 0.4f, Ease.InBack);
            b.Transform.TweenScale(0f, 0.4f, Ease.InBack).OnComplete(new SwapPair(this, board, a, b), static pair => pair.Swap());
            yield return Wait.Seconds(ShufflePairSeconds);
        }
        World.Tweens.Delay(ShuffleGateSeconds, openTouches, GameObject);
    }

    sealed class SwapPair(LevelController levels, BoardModel board, MatchableObjectBehavior a, MatchableObjectBehavior b)
    {
        public void Swap()
        {
            // The touches come back a moment before the last pairs have swapped: a pair one of whose
            // items was taken in that moment stays where it is. A level left since swaps nothing.
            if (!ReferenceEquals(board, levels.board)) return;
            if (!board.Swap(a.Cell, b.Cell))
            {
                if (board.IsPresent(a.Cell)) a.Transform.TweenScale(1f, 0.4f, Ease.OutBack);
                if (board.IsPresent(b.Cell)) b.Transform.TweenScale(1f, 0.4f, Ease.OutBack);
                return;
            }
            a.SwapPositions(b);
            (levels.itemAt[a.Cell], levels.itemAt[b.Cell]) = (a, b);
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
