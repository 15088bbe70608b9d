using System.Numerics;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens.MainMenu;

using PantryPile.Content;

namespace PantryPile.Screens.DailyRewards;

/// <summary>
/// The daily reward calendar and its screen. The next cell can be collected once 24 hours have
/// passed on the local clock since the last collection, for its face value or twice that after a
/// rewarded video. Missed days cost nothing: the next collection is always the next cell. A complete
/// calendar starts over at the next launch. While the next gift is not due the screen counts down to
/// it, and offers it the moment it falls due, however long the game has been running.
/// </summary>
public sealed class DailyRewardBehavior : Component, IKeyHandler
{
    GameSession gameSession = null!;
    MainMenuBehavior mainMenuBehavior = null!;
    GameController gameController = null!;

    AudioSettings audioSettings = null!;
    Navigator navigator = null!;
    protected override void Resolve(World world)
    {
        navigator = world.Get<Navigator>();
        audioSettings = world.Get<AudioSettings>();
        gameSession = world.Get<GameSession>();
        mainMenuBehavior = world.Get<MainMenuBehavior>();
        gameController = world.Get<GameController>();
    }

    public Canvas canvas = null!;
    public InputGate raycaster = null!;
    public GameObject signInObject = null!;
    public GameObject nextButton = null!;
    public GameObject signInDoubleObject = null!;
    public Image closeButtonImage = null!;
    public List<DailyReward> rewards = new();

    /// <summary>The time left until the next gift, on the come-back panel.</summary>
    public Text countdownText = null!;

    /// <summary>The term of the countdown line; its {0} is the time left as h:mm:ss.</summary>
    public const string COUNTDOWN_TERM = "daily_next_in";

    public const float SHOW_SECONDS = 0.5f;
    public const double HOURS_BETWEEN_COLLECTIONS = 24.0;

    readonly Action<bool> onDoubleVideo;

    public DailyRewardBehavior() => onDoubleVideo = OnDoubleVideo;


    public GameObject SignInObject => signInObject;
    public GameObject NextObject => nextButton;
    public GameObject SignInDoubleObject => signInDoubleObject;
    public Image CloseButtonImage => closeButtonImage;
    public IReadOnlyList<DailyReward> Rewards => rewards;

    public int DailyDays
    {
        get => World.Settings.GetInt(Key.DailyDays);
        set => World.Settings.SetInt(Key.DailyDays, value);
    }

    public long DailyLastDay
    {
        get => World.Settings.GetLong(Key.DailyLastDay);
        set => World.Settings.SetLong(Key.DailyLastDay, value);
    }

    /// <summary>Whether the screen is up and takes touches.</summary>
    public bool IsOpen => canvas.Visible && raycaster.Open;

    protected override void Awake()
    {
        raycaster.Open = false;
        var session = gameSession;
        session.Starting += () =>
        {
            InitDays();
            session.ShouldOpenDaily = Init();
        };
    }

    long shownSeconds = -1;
    Action onLanguageChanged = null!;

    // A new language forgets the countdown shown, so that the next frame writes it in the new words.
    void OnLanguageChanged() => shownSeconds = -1;

    protected override void OnEnable()
    {
        onLanguageChanged ??= OnLanguageChanged;
        World.Localization.LanguageChanged += onLanguageChanged;
        shownSeconds = -1;
    }

    protected override void OnDisable() => World.Localization.LanguageChanged -= onLanguageChanged;

    protected override void Update()
    {
        if (canvas.Visible && nextButton.ActiveSelf) CountDown();
    }

    /// <summary>The way back closes the gift; the screen below stays as it was.</summary>
    public bool OnKey(KeyCode key)
    {
        if (!Shortcuts.Back.Answers(key)) return false;
        CloseButton();
        return true;
    }

    /// <summary>When the next collection falls due: 24 hours after the last one.</summary>
    public DateTime NextDue => TimeUtils.DecodeSaved(DailyLastDay, World.Clock).AddHours(HOURS_BETWEEN_COLLECTIONS);

    /// <summary>The gift waits to be collected: its time has come. The calendar and the menu's badge both ask this.</summary>
    public bool IsDue => World.Clock.Now >= NextDue;

    // The label is rebuilt only when the whole seconds changed, or the language (which forgets them).
    void CountDown()
    {
        var left = NextDue - World.Clock.Now;
        if (left <= TimeSpan.Zero)
        {
            Init();
            return;
        }
        long seconds = (long)Math.Ceiling(left.TotalSeconds);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdownText.Value = string.Format(World.Localization.Translate(COUNTDOWN_TERM), FormatLeft(seconds));
    }

    /// <summary>Seconds as h:mm:ss.</summary>
    public static string FormatLeft(long seconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    /// <summary>A complete calendar starts over, and so does a count no calendar has (a hand-edited file).</summary>
    public void InitDays()
    {
        if (DailyDays < 0 || DailyDays >= rewards.Count) DailyDays = 0;
    }

    /// <summary>Shows the cells as collected or not and offers the collection when it is due; returns whether it is.</summary>
    public bool Init()
    {
        var daily = this;
        var now = World.Clock.Now;
        var last = TimeUtils.DecodeSaved(DailyLastDay, World.Clock);
        World.Log.Write("now->" + now + " | last->" + last);

        int days = DailyDays;
        var cells = daily.rewards;
        for (int i = 0; i < days && i < cells.Count; i++) cells[i].Init(true);
        for (int i = days; i < cells.Count; i++) cells[i].Init(false);

        bool due = IsDue;
        for (int i = 0; i < cells.Count; i++) cells[i].MarkCurrent(i == days);
        daily.signInObject.SetActive(due);
        daily.nextButton.SetActive(!due);
        return due;
    }

    public void Show()
    {
        var daily = this;
        // The gift may have fallen due since the launch.
        Init();
        daily.shownSeconds = -1;
        daily.CountDown();
        daily.raycaster.Enter();
        daily.canvas.Visible = true;
        foreach (var cell in daily.rewards) cell.Transform.LocalScale = Vector3.Zero;
        World.Tweens.Float(daily, 0f, 1f, SHOW_SECONDS, Ease.InOutSine, static (d, s) => d.ScaleAll(s))
            .OnComplete(daily, static d => d.raycaster.Open = true);
    }

    public void Hide()
    {
        var daily = this;
        daily.raycaster.Open = false;
        World.Tweens.Float(daily, 1f, 0f, SHOW_SECONDS, Ease.InOutSine, static (d, s) => d.ScaleAll(s))
            .OnComplete(daily, static d => d.canvas.Visible = false);
        World.Tweens.Delay(SHOW_SECONDS, () => mainMenuBehavior.Show(true));
    }

    void ScaleAll(float scale)
    {
        var s = new Vector3(scale);
        foreach (var cell in rewards) cell.Transform.LocalScale = s;
        closeButtonImage.Transform.LocalScale = s;
        signInObject.Transform.LocalScale = s;
        nextButton.Transform.LocalScale = s;
        signInDoubleObject.Transform.LocalScale = s;
    }

    public void SignInButton()
    {
        int r = rewards[DailyDays].Reward;
        World.Log.Write("!!!!!!!! [SignInButton] DailyDays->" + DailyDays + " | reward ->" + r);
        SignIn(r);
    }

    public void SignInDoubleButton() => World.Ads.ShowRewardedVideo(true, onDoubleVideo);

    void OnDoubleVideo(bool watched)
    {
        if (watched) SignIn(2 * rewards[DailyDays].Reward);
    }

    public void CloseButton()
    {
        // The gate shuts as the screen hides; until then a second close would run the fade twice.
        if (!raycaster.Open || closing) return;
        closing = true;
        navigator.BehindFade(() =>
        {
            Hide();
            closing = false;
        }, UncoverAfterClose);
    }

    bool closing;

    /// <summary>The menu shows again a moment after the calendar has gone behind the cover.</summary>
    const float UncoverAfterClose = 0.25f * Navigator.CoverSeconds;

    public void SignIn(int reward)
    {
        gameSession.Coins = GameController.Saturated(gameSession.Coins, reward);
        DailyDays = DailyDays + 1;
        DailyLastDay = TimeUtils.EncodeLocal(World.Clock.Now, World.Clock);
        Init();
        audioSettings.Sounds.cashRegister.Play(World.Audio);
    }
}
