using PantryPile.Content;
using PantryPile.Engine.Settings;

namespace PantryPile.Flow;

/// <summary>
/// The game being played in one world: its levels, whether a level is in play, whether the daily
/// reward waits to open, and the saved progress read through it (the three level numbers, and the coins
/// and booster counts as bindables that announce their changes, read afresh from the saved settings). The screens listen to its events;
/// the flow never reaches a screen itself.
/// </summary>
public sealed class GameSession
{
    readonly SettingsStore settings;

    public GameSession(LevelDatabase levelDatabase, SettingsStore settings)
    {
        LevelDatabase = levelDatabase;
        this.settings = settings;
        CoinsBindable = Saved(Key.Coins);
        TipsBindable = Saved(Key.TipsCount);
        RevertBindable = Saved(Key.RevertCount);
        ShuffleBindable = Saved(Key.ShuffleCount);
    }

    Bindable<int> Saved(Key key) => new(() => settings.GetInt(key), value => settings.SetInt(key, value));

    /// <summary>The levels played; the world holds the same database for the board.</summary>
    public LevelDatabase LevelDatabase { get; set; }

    /// <summary>A level is in play: started, not paused, not yet won or lost.</summary>
    public bool GamePlaying { get; set; }

    /// <summary>The daily reward opens over the main menu, once, as soon as the menu takes touches.</summary>
    public bool ShouldOpenDaily { get; set; }

    /// <summary>Raised with the level number to show as a level is loaded, before its pile is dealt.</summary>
    public event Action<int>? LevelLoading;

    /// <summary>Raised with the level number once Play has loaded the furthest level: the game's screen comes up.</summary>
    public event Action<int>? PlayStarted;

    /// <summary>Raised as a won level is left for the next one: the board stops taking taps.</summary>
    public event Action? LevelFinishing;

    /// <summary>Raised once as the game starts, when the screens fill themselves in from the saved progress.</summary>
    public event Action? Starting;

    /// <summary>Games started from the menu, over every launch.</summary>
    public int GamePlayCount => settings.GetInt(Key.GamePlayCount);

    /// <summary>Counts one more game started from the menu and saves at once.</summary>
    public void CountPlay()
    {
        int count = GamePlayCount;
        // Only a hand-edited file could get here; wrapping would read as a first launch.
        if (count < int.MaxValue) count++;
        settings.SetInt(Key.GamePlayCount, count);
        settings.Preferences.Save();
    }

    /// <summary>
    /// The number of the level being played in the run of levels (from 0): the one the HUD shows and
    /// the next level counts on from. Past the last level it runs on beyond it, while
    /// <see cref="ActualLevelId"/> says which authored level is dealt.
    /// </summary>
    public int CurrentLevelId
    {
        get => settings.GetInt(Key.CurrentLevelID);
        set => settings.SetInt(Key.CurrentLevelID, value);
    }

    /// <summary>
    /// The authored level whose pile is dealt (from 0): the same as <see cref="CurrentLevelId"/> up to
    /// the last level, a random one past it.
    /// </summary>
    public int ActualLevelId
    {
        get => settings.GetInt(Key.ActualLevelID);
        set => settings.SetInt(Key.ActualLevelID, value);
    }

    /// <summary>
    /// The furthest level unlocked, within this content's levels. A progress file saved with a content
    /// folder of more levels keeps its own, larger value: a run on fewer levels plays the last one it has
    /// and never writes the furthest level down.
    /// </summary>
    public int MaxLevelReachedId
    {
        get => Math.Clamp(settings.GetInt(Key.MaxLevelReached), 0, LastLevelId);
        set
        {
            if (settings.GetInt(Key.MaxLevelReached) > LastLevelId) return;
            settings.SetInt(Key.MaxLevelReached, value);
        }
    }

    public int LastLevelId => Math.Max(0, LevelDatabase.AmountOfLevels - 1);

    /// <summary>
    /// The furthest level whose first win paid its coins, -1 before any: never past the furthest level
    /// won, as play leaves it. A hand-edited file may hold more, which would withhold every reward to come.
    /// </summary>
    public int RewardPaidLevel => Math.Min(settings.GetInt(Key.RewardPaidLevel), MaxLevelReachedId == LastLevelId ? LastLevelId : MaxLevelReachedId - 1);

    /// <summary>The coin balance, saved; the screens that show it bind to it.</summary>
    public Bindable<int> CoinsBindable { get; }

    /// <summary>The boosters held, saved; the buttons and the store that show them bind to them.</summary>
    public Bindable<int> TipsBindable { get; }
    public Bindable<int> RevertBindable { get; }
    public Bindable<int> ShuffleBindable { get; }

    /// <summary>The count of a booster, as the button and the store show it.</summary>
    public Bindable<int> Boosters(HelpButtonType type) => type switch
    {
        HelpButtonType.Tip => TipsBindable,
        HelpButtonType.Shuffle => ShuffleBindable,
        HelpButtonType.Revert => RevertBindable,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No such booster."),
    };

    /// <summary>The bindable saved under <paramref name="key"/>, for the coins and the boosters; null for other keys.</summary>
    public Bindable<int>? CountOf(Key key) => key switch
    {
        Key.Coins => CoinsBindable,
        Key.TipsCount => TipsBindable,
        Key.RevertCount => RevertBindable,
        Key.ShuffleCount => ShuffleBindable,
        _ => null,
    };

    public int Coins
    {
        get => CoinsBindable.Value;
        set => CoinsBindable.Value = value;
    }

    public int TipsAmount
    {
        get => TipsBindable.Value;
        set => TipsBindable.Value = value;
    }

    public int RevertAmount
    {
        get => RevertBindable.Value;
        set => RevertBindable.Value = value;
    }

    public int ShuffleAmount
    {
        get => ShuffleBindable.Value;
        set => ShuffleBindable.Value = value;
    }

    internal void RaiseStarting() => Starting?.Invoke();
    internal void RaiseLevelLoading(int levelId) => LevelLoading?.Invoke(levelId);
    internal void RaisePlayStarted(int levelId) => PlayStarted?.Invoke(levelId);
    internal void RaiseLevelFinishing() => LevelFinishing?.Invoke();
}
