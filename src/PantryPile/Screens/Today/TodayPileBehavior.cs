using System.Globalization;
using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Board.Stage;
using PantryPile.Flow;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens.Today;

/// <summary>
/// Today's pile on the main menu: its entry, which says while the pile is being made that it is
/// getting ready, and its card over the menu with the calendar of the last weeks (days won filled,
/// today outlined), today's tries and whether it is won, Play and Back. Play starts the pile under
/// the full-screen fade as the menu's Play starts a level.
/// </summary>
public sealed class TodayPileBehavior : Component
{
    GameSession gameSession = null!;
    MainMenuBehavior mainMenuBehavior = null!;
    HudBehavior hudBehavior = null!;

    LevelController levelController = null!;
    Navigator navigator = null!;
    protected override void Resolve(World world)
    {
        navigator = world.Get<Navigator>();
        levelController = world.Get<LevelController>();
        gameSession = world.Get<GameSession>();
        mainMenuBehavior = world.Get<MainMenuBehavior>();
        hudBehavior = world.Get<HudBehavior>();
    }

    /// <summary>The calendar's weeks, the last one today's.</summary>
    public const int Weeks = 5;

    public const string TitleTerm = TodayPile.TitleTerm;
    public const string ReadyTerm = "today_ready";
    public const string MakingTerm = "today_getting_ready";
    public const string UnavailableTerm = "today_unavailable";
    public const string WonTerm = "today_won";
    public const string NotWonTerm = "today_not_won";
    /// <summary>Its {0} is the number of tries.</summary>
    public const string TriesTerm = "today_tries";
    /// <summary>Its {0} is the coins a paying win brings.</summary>
    public const string RewardTerm = "today_reward";
    public const string PaidTerm = "today_paid";

    public TodayPile today = null!;
    public Canvas canvas = null!;
    public CanvasGroup back = null!;
    public InputGate raycaster = null!;
    public Transform[] popIns = [];
    public Text dateLine = null!;
    public Text wonLine = null!;
    public Text triesLine = null!;
    public Text rewardLine = null!;
    public GameObject playButton = null!;
    public Text[] weekdays = [];
    /// <summary>The calendar's cells, Monday of the first week first, and the day number on each.</summary>
    public Image[] days = [];
    public Text[] dayNumbers = [];
    /// <summary>Over each cell, the month's short name where a month begins (and on the first cell); empty elsewhere.</summary>
    public Text[] monthNames = [];
    public Vector4 wonColor, openColor, todayOutline, plainOutline;

    /// <summary>The menu's entry, its status line and the HUD's level label, which shows the pile's name while it is played.</summary>
    public Text entryStatus = null!;
    public Vector4 entryStatusColor;
    public Text hudLabel = null!;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    PopInScreen screen = null!;
    TodayPile.State shownState = (TodayPile.State)(-1);
    int shownTries = -1;
    bool shownWon;
    Action onLanguageChanged = null!;

    // A new language forgets the entry shown, so that the next frame writes it in the new words.
    void OnLanguageChanged() => shownState = (TodayPile.State)(-1);

    protected override void OnEnable()
    {
        onLanguageChanged ??= OnLanguageChanged;
        World.Localization.LanguageChanged += onLanguageChanged;
        shownState = (TodayPile.State)(-1);
    }

    protected override void OnDisable() => World.Localization.LanguageChanged -= onLanguageChanged;

    /// <summary>How fast the entry's status line breathes while the pile is being made, in cycles a second.</summary>
    public const float MakingPulse = 1.2f;

    public bool IsOpen => canvas.Visible && raycaster.Open;

    protected override void Awake()
    {
        screen = new PopInScreen(canvas, back, raycaster, popIns);
        raycaster.Open = false;
    }

    protected override void Update()
    {
        today.Poll(World.Clock);
        ShowEntry();
    }

    /// <summary>The pile's name where a level's number would show.</summary>
    string Title() => World.Localization.Translate(TitleTerm);

    // The texts are rebuilt only when what they say changed.
    void ShowEntry()
    {
        var state = today.Now;
        int tries = today.Record.TriesOn(today.Day);
        bool won = today.Record.WonOn(today.Day);
        if (state == TodayPile.State.Making)
        {
            float a = 0.55f + 0.45f * MathF.Abs(MathF.Cos(World.Time.Time * MathF.PI * MakingPulse));
            entryStatus.Color = entryStatusColor with { W = a };
        }
        if (state == shownState && tries == shownTries && won == shownWon) return;
        shownState = state;
        shownTries = tries;
        shownWon = won;
        entryStatus.Color = entryStatusColor;
        entryStatus.Value = state switch
        {
            TodayPile.State.Making => World.Localization.Translate(MakingTerm),
            TodayPile.State.Unavailable => World.Localization.Translate(UnavailableTerm),
            _ when won => World.Localization.Translate(WonTerm),
            _ when tries > 0 => string.Format(World.Localization.Translate(TriesTerm), tries),
            _ => World.Localization.Translate(ReadyTerm),
        };
        playButton.SetActive(state == TodayPile.State.Ready);
        if (canvas.Visible) Fill();
    }

    /// <summary>The menu's entry: the card comes up over the menu.</summary>
    public void EntryButton()
    {
        if (gameSession.GamePlaying || canvas.Visible) return;
        today.Poll(World.Clock);
        Fill();
        screen.Open(0.3f);
    }

    public void BackButton()
    {
        if (!screen.TryLeave()) return;
        screen.Close();
    }

    public void PlayButton()
    {
        if (today.Pile == null || gameSession.GamePlaying || !screen.TryLeave()) return;
        screen.Close();
        gameSession.CountPlay();
        // The start-game channel sets the playing flag, so further presses are ignored.
        _startGameChannel.RaiseEvent();
        navigator.BehindFade(() =>
        {
            mainMenuBehavior.Hide(true);
            // The pile drops in once the menu has faded away, not through it.
            World.Tweens.Delay(MainMenuBehavior.HIDE_SECONDS, this, static s => s.StartPile());
        });
    }

    void StartPile()
    {
        if (today.Start() is not { } pile) return;
        levelController.LoadLevel(pile);
        hudLabel.Value = Title();
        hudBehavior.Show();
    }

    /// <summary>The card's texts and calendar for the day and the record as they are now.</summary>
    void Fill()
    {
        var day = today.Day;
        var record = today.Record;
        var culture = CultureOf(World.Localization.Current);
        dateLine.Value = day.ToString("D", culture);
        bool won = record.WonOn(day);
        wonLine.Value = World.Localization.Translate(won ? WonTerm : NotWonTerm);
        triesLine.Value = string.Format(World.Localization.Translate(TriesTerm), record.TriesOn(day));
        rewardLine.Value = record.MayPay(day)
            ? string.Format(World.Localization.Translate(RewardTerm), today.Pile is { } pile ? TodayPile.RewardFor(pile.Level) : GameController.COIN_REWARD_AMOUNT)
            : World.Localization.Translate(PaidTerm);

        var names = culture.DateTimeFormat.AbbreviatedDayNames;
        for (int i = 0; i < weekdays.Length; i++)
            weekdays[i].Value = names[((int)DailyPileRecord.FirstDayOfWeek + i) % 7];

        var first = DailyPileRecord.CalendarStart(day, Weeks);
        for (int i = 0; i < days.Length; i++)
        {
            var date = first.AddDays(i);
            bool ahead = date > day;
            bool dayWon = !ahead && record.WonOn(date);
            var cell = days[i];
            cell.Color = dayWon ? wonColor : openColor with { W = ahead ? 0.35f : 1f };
            cell.OutlineColor = date == day ? todayOutline : plainOutline;
            cell.OutlineWidth = date == day ? 9 : 3;
            dayNumbers[i].Value = date.Day.ToString(CultureInfo.InvariantCulture);
            dayNumbers[i].Color = dayWon ? Vector4.One : plainOutline with { W = ahead ? 0.4f : 1f };
            monthNames[i].Value = i == 0 || date.Day == 1 ? date.ToString("MMM", culture).TrimEnd('.') : "";
            monthNames[i].Color = dayNumbers[i].Color;
        }
    }

    /// <summary>The culture of a language code, for its dates and day names; the invariant one for a code the system does not know.</summary>
    public static CultureInfo CultureOf(string language)
    {
        try
        {
            return language.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
