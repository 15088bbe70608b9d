using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Screens;

namespace PantryPile.Flow;

/// <summary>
/// Drives the game: start-up, which level is played and which comes next, the three saved level
/// numbers, the kitchen backgrounds, the full-screen fade and the playing flag that the four game
/// channels switch. Coins and booster counts live in the saved settings and are read afresh each time.
/// </summary>
public sealed class GameController : Component
{
    public static GameController instance = null!;

    public LevelDatabase levelDatabase = null!;
    public GameObject kitchen_01 = null!;
    public GameObject kitchen_02 = null!;
    public GameObject kitchen_03 = null!;
    public Animator fadeAnimator = null!;

    public static readonly int Start1 = Animator.StringToHash("Start");
    public static readonly int End1 = Animator.StringToHash("End");
    public const float FADE_TIMEOUT = 1f;
    public const int COIN_REWARD_AMOUNT = 10;

    // Listening to
    public VoidEventChannel? _startGameChannel;
    public VoidEventChannel? _finishGameChannel;
    public VoidEventChannel? _pauseGameChannel;
    public VoidEventChannel? _unpauseGameChannel;

    public static bool ShouldOpenDaily { get; set; }
    public static bool GAME_PLAYING;

    readonly Action onStartGame, onFinishGame, onPauseGame, onUnpauseGame;

    public GameController()
    {
        onStartGame = OnStartGame;
        onFinishGame = OnFinishGame;
        onPauseGame = OnPauseGame;
        onUnpauseGame = OnUnpauseGame;
    }

    public static LevelDatabase LevelDatabase => instance.levelDatabase;

    public static int CurrentLevelId
    {
        get => Settings.GetInt(Key.CurrentLevelID);
        set => Settings.SetInt(Key.CurrentLevelID, value);
    }

    public static int ActualLevelId
    {
        get => Settings.GetInt(Key.ActualLevelID);
        set => Settings.SetInt(Key.ActualLevelID, value);
    }

    /// <summary>
    /// The furthest level unlocked, within this content's levels. A progress file saved with a content
    /// folder of more levels keeps its own, larger value: a run on fewer levels plays the last one it has
    /// and never writes the furthest level down.
    /// </summary>
    public static int MaxLevelReachedId
    {
        get => Math.Clamp(Settings.GetInt(Key.MaxLevelReached), 0, LastLevelId);
        set
        {
            if (Settings.GetInt(Key.MaxLevelReached) > LastLevelId) return;
            Settings.SetInt(Key.MaxLevelReached, value);
        }
    }

    static int LastLevelId => Math.Max(0, LevelDatabase.AmountOfLevels - 1);

    /// <summary>A balance after adding <paramref name="amount"/> (or taking it, when negative): never below 0, never wrapping past the largest count.</summary>
    public static int Saturated(int balance, long amount) => (int)Math.Clamp(balance + amount, 0, int.MaxValue);

    public static int Coins
    {
        get => Settings.GetInt(Key.Coins);
        set
        {
            Settings.SetInt(Key.Coins, value);
            MainMenuBehavior.CoinsAmount = value;
        }
    }

    public static int TipsAmount
    {
        get => Settings.GetInt(Key.TipsCount);
        set => Settings.SetInt(Key.TipsCount, value);
    }

    public static int RevertAmount
    {
        get => Settings.GetInt(Key.RevertCount);
        set => Settings.SetInt(Key.RevertCount, value);
    }

    public static int ShuffleAmount
    {
        get => Settings.GetInt(Key.ShuffleCount);
        set => Settings.SetInt(Key.ShuffleCount, value);
    }

    protected override void Awake()
    {
        instance = this;
        AdService.ShowBanner();
        RepairProgress();
        // Each launch resumes at the furthest level reached, whatever was being replayed before.
        CurrentLevelId = MaxLevelReachedId;
        ActualLevelId = MaxLevelReachedId;
    }

    protected override void Start()
    {
        LevelController.CreatePools();
        LevelSelectionBehavior.Init();
        MainMenuBehavior.CoinsAmount = Coins;

        DailyRewardController.InitDays();
        ShouldOpenDaily = DailyRewardController.Init();

        int plays = PersistManager.GetGamePlayCount();
        Log.Write("gamePlayCount->" + plays);
        // The daily reward never opens by itself before the first Play.
        if (plays <= 0) ShouldOpenDaily = false;

        Log.Write("[GameController:Start] CurrentLevelId->" + CurrentLevelId);
        ShowKitchen(KitchenFor(CurrentLevelId));

        GameTime.TargetFrameRate = 60;
        Log.Write("Application.targetFrameRate->" + GameTime.TargetFrameRate);

        _startGameChannel?.Subscribe(onStartGame);
        _finishGameChannel?.Subscribe(onFinishGame);
        _pauseGameChannel?.Subscribe(onPauseGame);
        _unpauseGameChannel?.Subscribe(onUnpauseGame);
        ListenToBoard(LevelController.instance);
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
    static void RepairProgress()
    {
        int last = LastLevelId;
        int max = Settings.GetInt(Key.MaxLevelReached);
        if (max < 0) Repair(Key.MaxLevelReached, 0, "is not a level of this game");
        else if (max > last) Log.Write($"[GameController] settings_{Key.MaxLevelReached} {max} is past this content's last level ({last}); playing up to it and keeping the value");
        foreach (var key in (ReadOnlySpan<Key>)[Key.Coins, Key.RevertCount, Key.ShuffleCount, Key.TipsCount])
            if (Settings.GetInt(key) < 0) Repair(key, 0, "is below zero");
    }

    static void Repair(Key key, int value, string why)
    {
        Log.Write($"[GameController] settings_{key} {Settings.GetInt(key)} {why}; set to {value}");
        Settings.SetInt(key, value);
    }

    public static void LoadLevel(int levelId) =>
        LoadLevel(LevelDatabase.GetLevel(levelId) ?? throw new ArgumentOutOfRangeException(nameof(levelId), levelId, "No such level."));

    public static void LoadLevel(Level level)
    {
        GameCanvasBehavior.LevelNumber = CurrentLevelId;
        LevelController.LoadLevel(level);
    }

    public static void Play()
    {
        int max = MaxLevelReachedId;
        LoadLevel(max);
        CurrentLevelId = max;
        ActualLevelId = max;
        GameCanvasBehavior.LevelNumber = max;
        GameCanvasBehavior.Show();
    }

    public static void FinishLevel()
    {
        GameCanvasBehavior.RaycasterEnabled = false;
        NextLevel();
    }

    public static void NextLevel()
    {
        int levels = LevelDatabase.AmountOfLevels;
        int current = CurrentLevelId + 1;
        CurrentLevelId = current;
        int next;
        if (current < levels)
        {
            if (current > MaxLevelReachedId) MaxLevelReachedId = current;
            next = current;
        }
        else
        {
            MaxLevelReachedId = levels - 1;
            next = RandomLevelOtherThan(ActualLevelId, levels);
        }
        ActualLevelId = next;
        LoadLevel(ActualLevelId);
    }

    /// <summary>Past the last level: a random level, never the one just played. With a single level, that one again.</summary>
    static int RandomLevelOtherThan(int previous, int levels)
    {
        if (levels < 2) return 0;
        int draw;
        do draw = RandomSource.Range(0, levels);
        while (draw == previous);
        return draw;
    }

    public static void LevelComplete()
    {
        int levels = LevelDatabase.AmountOfLevels;
        int next = CurrentLevelId + 1;
        if (next >= levels) MaxLevelReachedId = levels - 1;
        else if (next > MaxLevelReachedId) MaxLevelReachedId = next;
    }

    /// <summary>
    /// Pays <see cref="COIN_REWARD_AMOUNT"/> for the first win of the furthest level reached. The last
    /// authored level stays the furthest when it is replayed, so the level paid for is remembered:
    /// a level's reward is paid once. Past the last level the current level lies beyond the furthest,
    /// so a random level pays nothing.
    /// </summary>
    public static bool TryPayLevelReward()
    {
        int level = CurrentLevelId;
        if (level != MaxLevelReachedId || level <= Settings.GetInt(Key.RewardPaidLevel)) return false;
        Settings.SetInt(Key.RewardPaidLevel, level);
        Coins = Saturated(Coins, COIN_REWARD_AMOUNT);
        return true;
    }

    public void ShowKitchen()
    {
        Log.Write("[LevelCellBehaviour:OnClick] CurrentLevelId->" + CurrentLevelId);
        ShowKitchen(KitchenFor(CurrentLevelId));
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
        Log.Write("[BACKGROUND] ShowKitchen->" + kitchenId);
    }

    public void OnStartGame() => GAME_PLAYING = true;
    public void OnFinishGame() => GAME_PLAYING = false;
    public void OnPauseGame() => GAME_PLAYING = false;
    public void OnUnpauseGame() => GAME_PLAYING = true;

    // --- What the flow makes of the board's events: the record, the sounds, the HUD and the result screens ---

    LevelController? board;

    void ListenToBoard(LevelController levels)
    {
        if (board != null) return;
        board = levels;
        levels.LevelStarted += OnLevelStarted;
        levels.ItemPicked += OnItemPicked;
        levels.TripleCleared += OnTripleCleared;
        levels.LevelWon += OnLevelWon;
        levels.LevelLost += OnLevelLost;
    }

    static void OnLevelStarted(Level level) => GameCanvasBehavior.Record.Started(level);

    static void OnItemPicked(MatchableObjectBehavior item) => GameAudio.Play(GameAudio.Sounds.itemClick);

    static void OnTripleCleared(TripleCleared triple)
    {
        if (AudioService.Vibration) AudioService.Vibrate(GameAudio.Vibrations.shortVibration);
        GameAudio.Play(GameAudio.Sounds.mergeSound);
    }

    void OnLevelWon()
    {
        GameAudio.Play(GameAudio.Sounds.winSound);
        Log.Write("-- 1 --");
        GameCanvasBehavior.Hide();
        Log.Write("-- 2 --");
        _finishGameChannel?.RaiseEvent();
        Tween.Delay(0.5f, LevelCompleteCanvasBehavior.Show);
    }

    void OnLevelLost()
    {
        GameCanvasBehavior.Hide();
        _finishGameChannel?.RaiseEvent();
        LevelFailedCanvasBehavior.Show();
    }
}
