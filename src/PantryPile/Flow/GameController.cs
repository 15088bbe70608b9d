using PantryPile.Editor;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Board.Stage;

namespace PantryPile.Flow;

/// <summary>
/// Drives the game: start-up, which level is played and which comes next, the kitchen backgrounds,
/// and the session's playing flag that the four game channels switch. What it
/// decides it writes into the world's <see cref="GameSession"/>, whose events the screens follow.
/// </summary>
public sealed class GameController : Component
{
    GameSession gameSession = null!;
    LevelController levelController = null!;

    protected override void Resolve(World world)
    {
        gameSession = world.Get<GameSession>();
        levelController = world.Get<LevelController>();
    }

    public GameObject kitchen_01 = null!;
    public GameObject kitchen_02 = null!;
    public GameObject kitchen_03 = null!;

    public const int COIN_REWARD_AMOUNT = 10;

    // Listening to
    public VoidEventChannel? _startGameChannel;
    public VoidEventChannel? _finishGameChannel;
    public VoidEventChannel? _pauseGameChannel;
    public VoidEventChannel? _unpauseGameChannel;

    readonly Action onStartGame, onFinishGame, onPauseGame, onUnpauseGame;

    public GameController()
    {
        onStartGame = OnStartGame;
        onFinishGame = OnFinishGame;
        onPauseGame = OnPauseGame;
        onUnpauseGame = OnUnpauseGame;
    }

    GameSession session = null!;

    /// <summary>A balance after adding <paramref name="amount"/> (or taking it, when negative): never below 0, never wrapping past the largest count.</summary>
    public static int Saturated(int balance, long amount) => (int)Math.Clamp(balance + amount, 0, int.MaxValue);

    protected override void Awake()
    {
        session = gameSession;
        World.Ads.ShowBanner();
        RepairProgress();
        // Each launch resumes at the furthest level reached, whatever was being replayed before.
        session.CurrentLevelId = session.MaxLevelReachedId;
        session.ActualLevelId = session.MaxLevelReachedId;
    }

    protected override void Start()
    {
        levelController.CreatePools();
        // The level selection fills its grid, the menu shows the coins and the daily reward says whether it is due.
        session.RaiseStarting();

        int plays = session.GamePlayCount;
        World.Log.Write("gamePlayCount->" + plays);
        // The daily reward never opens by itself before the first Play.
        if (plays <= 0) session.ShouldOpenDaily = false;

        World.Log.Write("[GameController:Start] CurrentLevelId->" + session.CurrentLevelId);
        ShowKitchen(KitchenFor(session.CurrentLevelId));

        World.Time.TargetFrameRate = 60;
        World.Log.Write("Application.targetFrameRate->" + World.Time.TargetFrameRate);

        _startGameChannel?.Subscribe(onStartGame);
        _finishGameChannel?.Subscribe(onFinishGame);
        _pauseGameChannel?.Subscribe(onPauseGame);
        _unpauseGameChannel?.Subscribe(onUnpauseGame);
    }

    protected override void OnDisable()
    {
        _startGameChannel?.Unsubscribe(onStartGame);
        _finishGameChannel?.Unsubscribe(onFinishGame);
        _pauseGameChannel?.Unsubscribe(onPauseGame);
        _unpauseGameChannel?.Unsubscribe(onUnpauseGame);
    }

    /// <summary>
    /// Kitchen 1 up to displayed level 19, kitchen 2 from 20 to 39, kitchen 3 from 40 on.
    /// The displayed level is the saved id plus one.
    /// </summary>
    public static int KitchenFor(int currentLevelId)
    {
        int shown = currentLevelId + 1;
        if (shown <= 19) return 1;
        if (shown <= 39) return 2;
        return 3;
    }

    /// <summary>
    /// A progress file edited by hand, or saved with a content folder of more levels, can hold values
    /// play never gives: a level past the last one, negative coins or boosters. Those are brought back
    /// into range, each with a log line, before anything reads them.
    /// </summary>
    void RepairProgress()
    {
        int last = session.LastLevelId;
        int max = World.Settings.GetInt(Key.MaxLevelReached);
        if (max < 0) Repair(Key.MaxLevelReached, 0, "is not a level of this game");
        else if (max > last) World.Log.Write($"[GameController] settings_{Key.MaxLevelReached} {max} is past this content's last level ({last}); playing up to it and keeping the value");
        foreach (var key in (ReadOnlySpan<Key>)[Key.Coins, Key.RevertCount, Key.ShuffleCount, Key.TipsCount])
            if (World.Settings.GetInt(key) < 0) Repair(key, 0, "is below zero");
    }

    void Repair(Key key, int value, string why)
    {
        World.Log.Write($"[GameController] settings_{key} {World.Settings.GetInt(key)} {why}; set to {value}");
        World.Settings.SetInt(key, value);
    }

    public void LoadLevel(int levelId) =>
        LoadLevel(session.LevelDatabase.GetLevel(levelId) ?? throw new ArgumentOutOfRangeException(nameof(levelId), levelId, "No such level."));

    public void LoadLevel(Level level)
    {
        session.RaiseLevelLoading(session.CurrentLevelId);
        levelController.LoadLevel(level);
    }

    public void Play()
    {
        int max = session.MaxLevelReachedId;
        LoadLevel(max);
        session.CurrentLevelId = max;
        session.ActualLevelId = max;
        session.RaisePlayStarted(max);
    }

    public void FinishLevel()
    {
        session.RaiseLevelFinishing();
        // After today's pile the way on is the furthest level, as Play on the menu starts it.
        if (TodayPlaying != null)
        {
            session.CurrentLevelId = session.ActualLevelId = session.MaxLevelReachedId;
            LoadLevel(session.MaxLevelReachedId);
            return;
        }
        NextLevel();
    }

    /// <summary>Today's pile, while it is the level on the board: it is no numbered level, and its win pays by its own rule.</summary>
    public TodayPile? TodayPlaying => World.Find<TodayPile>() is { } today && today.IsPlaying(levelController.Level) ? today : null;

    /// <summary>One of the player's own piles, while it is the level on the board; its win pays nothing and opens no level.</summary>
    public PlayedLevel? OwnPlaying => World.Find<OwnLevelPlay>() is { } own && own.IsPlaying(levelController.Level) ? own.Played : null;

    public void NextLevel()
    {
        int levels = session.LevelDatabase.AmountOfLevels;
        int current = session.CurrentLevelId + 1;
        session.CurrentLevelId = current;
        int next;
        if (current < levels)
        {
            if (current > session.MaxLevelReachedId) session.MaxLevelReachedId = current;
            next = current;
        }
        else
        {
            session.MaxLevelReachedId = levels - 1;
            next = RandomLevelOtherThan(session.ActualLevelId, levels);
        }
        session.ActualLevelId = next;
        LoadLevel(session.ActualLevelId);
    }

    /// <summary>Past the last level: a random level, never the one just played. With a single level, that one again.</summary>
    int RandomLevelOtherThan(int previous, int levels)
    {
        if (levels < 2) return 0;
        int draw;
        do draw = World.Random.Range(0, levels);
        while (draw == previous);
        return draw;
    }

    public void LevelComplete()
    {
        if (TodayPlaying != null || OwnPlaying != null) return;
        int levels = session.LevelDatabase.AmountOfLevels;
        int next = session.CurrentLevelId + 1;
        if (next >= levels) session.MaxLevelReachedId = levels - 1;
        else if (next > session.MaxLevelReachedId) session.MaxLevelReachedId = next;
    }

    /// <summary>
    /// Pays <see cref="COIN_REWARD_AMOUNT"/> for the first win of the furthest level reached. The last
    /// authored level stays the furthest when it is replayed, so the level paid for is remembered:
    /// a level's reward is paid once. Past the last level the current level lies beyond the furthest,
    /// so a random level pays nothing. Today's pile pays the same once a day.
    /// </summary>
    public bool TryPayLevelReward()
    {
        if (TodayPlaying is { } today) return today.PayWin(session);
        if (OwnPlaying is { } own) return own.CoinsForWin(COIN_REWARD_AMOUNT, rewardDue: true) > 0;
        int level = session.CurrentLevelId;
        if (level != session.MaxLevelReachedId || level <= session.RewardPaidLevel) return false;
        World.Settings.SetInt(Key.RewardPaidLevel, level);
        session.Coins = Saturated(session.Coins, COIN_REWARD_AMOUNT);
        return true;
    }

    public void ShowKitchen()
    {
        World.Log.Write("[LevelCellBehaviour:OnClick] CurrentLevelId->" + session.CurrentLevelId);
        ShowKitchen(KitchenFor(session.CurrentLevelId));
    }

    public void ShowKitchen(int kitchenId)
    {
        kitchen_01.SetActive(false);
        kitchen_02.SetActive(false);
        kitchen_03.SetActive(false);
        switch (kitchenId)
        {
            case 1: kitchen_01.SetActive(true); break;
            case 2: kitchen_02.SetActive(true); break;
            case 3: kitchen_03.SetActive(true); break;
        }
        World.Log.Write("[BACKGROUND] ShowKitchen->" + kitchenId);
    }

    public void OnStartGame() => session.GamePlaying = true;
    public void OnFinishGame() => session.GamePlaying = false;
    public void OnPauseGame() => session.GamePlaying = false;
    public void OnUnpauseGame() => session.GamePlaying = true;
}
