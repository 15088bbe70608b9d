using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens.Hud;

namespace PantryPile.Screens.Store;

/// <summary>
/// The booster store. A booster button whose count is used up opens it over paused play for that
/// booster; the coin counter on the menu or on the HUD opens it too (in play, pausing first). It
/// shows the balance and a row of the three boosters with how many the player has and the price of
/// one; a press on one puts it on offer. The player buys an amount of the booster on offer with
/// coins, or one with a rewarded video (the video button says which), and closing it resumes play
/// and gives the touches back to the HUD. An offer costs the price of one booster times the amount,
/// and a balance equal to that price is enough. The price line always shows what Buy would take; Buy
/// turns grey while the balance is short of it, and a purchase says what it bought.
/// </summary>
public sealed class StoreBehavior : Component, IKeyHandler
{
    GameSession gameSession = null!;
    GameSettings gameSettings = null!;
    HudBehavior hudBehavior = null!;

    AudioSettings audioSettings = null!;
    protected override void Resolve(World world)
    {
        audioSettings = world.Get<AudioSettings>();
        gameSession = world.Get<GameSession>();
        gameSettings = world.Get<GameSettings>();
        hudBehavior = world.Get<HudBehavior>();
    }


    public Canvas canvas = null!;
    public RectTransform backPanel = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public RectTransform coinsPanel = null!;
    public Text coinsAmount = null!;
    public Text itemName = null!;
    /// <summary>The three boosters, in the order of the HUD's row.</summary>
    public StoreTab[] tabs = [];
    public Vector4 tabColor, chosenTabColor, tabOutline, chosenTabOutline;
    /// <summary>The video button's label: what one video gives.</summary>
    public Text videoText = null!;
    public Text itemsAmount = null!;
    public Text costText = null!;
    public GameObject noCoins = null!;

    /// <summary>Shown for a moment after a purchase: what it bought.</summary>
    public GameObject bought = null!;
    public Text boughtText = null!;

    /// <summary>The buy button's face, grey while the offer costs more than the balance.</summary>
    public Image buyFace = null!;

    // Broadcasting on
    public VoidEventChannel _unpauseGameChannel = null!;

    public const int START_AMOUNT = 3;

    /// <summary>The video button's words: one of the booster on offer.</summary>
    public const string VideoGivesTerm = "store_video_gives";

    /// <summary>How long "Not enough coins" or what a purchase bought stays on show.</summary>
    public const float NOTICE_SECONDS = 1.6f;
    const float OPEN_SECONDS = 0.5f;

    public int ItemAmount { get; private set; } = START_AMOUNT;
    public int CostOfOneItem { get; private set; }
    public HelpButtonType Type { get; private set; }

    /// <summary>What the offer on show costs.</summary>
    public long Price => (long)CostOfOneItem * ItemAmount;

    public Canvas Canvas => canvas;
    public RectTransform BackPanel => backPanel;
    public CanvasGroup BackCanvasGroup => backCanvasGroup;
    public RectTransform CoinsPanel => coinsPanel;
    public Text CoinsAmount => coinsAmount;
    public Text ItemName => itemName;
    /// <summary>The picture of the booster on offer: its own on the row.</summary>
    public Image ItemIcon => Tab(Type).icon;
    public Text ItemAmountText => itemsAmount;
    public Text CostText => costText;
    public InputGate Raycaster => raycaster;

    readonly Action<bool> onVideoWatched;
    readonly Action onLanguageChanged;
    Vector4 buyColor;
    Vector4? buyBottomColor;
    bool overPlay;

    public StoreBehavior()
    {
        onVideoWatched = OnVideoWatched;
        onLanguageChanged = ShowName;
        showCoins = ShowCoins;
    }

    readonly Action<int> showCoins;

    void ShowCoins(int coins) => coinsAmount.Value = coins.ToString();

    protected override void Awake()
    {
        noCoins.SetActive(false);
        bought.SetActive(false);
        buyColor = buyFace.Color;
        buyBottomColor = buyFace.BottomColor;
    }

    protected override void OnEnable()
    {
        World.Localization.LanguageChanged += onLanguageChanged;
        gameSession.CoinsBindable.Bind(showCoins);
        foreach (var tab in tabs)
        {
            var shown = tab.count;
            tab.ShowCount ??= count => shown.Value = "×" + count;
            gameSession.Boosters(tab.type).Bind(tab.ShowCount);
        }
    }

    protected override void OnDisable()
    {
        World.Localization.LanguageChanged -= onLanguageChanged;
        gameSession.CoinsBindable.Unbind(showCoins);
        foreach (var tab in tabs) gameSession.Boosters(tab.type).Unbind(tab.ShowCount);
    }

    /// <summary>The way back closes the store (an advertisement card over it takes the key first).</summary>
    public bool OnKey(KeyCode key)
    {
        if (!Shortcuts.Back.Answers(key)) return false;
        CloseButton();
        return true;
    }

    /// <summary>Opens the store for the booster of a HUD button; the button's own icon gives way to the picture of its kind.</summary>
    public void Show(HelpButtonBehavior helpButton, string spriteHint, string spriteRevert, string spriteShuffle)
    {
        foreach (var tab in tabs)
            tab.icon.Sprite = tab.type switch
            {
                HelpButtonType.Revert => spriteRevert,
                HelpButtonType.Tip => spriteHint,
                HelpButtonType.Shuffle => spriteShuffle,
                _ => helpButton.itemIconSprite,
            };
        Open(helpButton.Type, overPlay: true);
    }

    /// <summary>
    /// Opens the store from a coin counter, with the booster the player has fewest of on offer. Over
    /// play (already paused) its close resumes play; over the menu it only closes.
    /// </summary>
    public void ShowFromCoins(bool overPlay)
    {
        var fewest = tabs[0].type;
        foreach (var tab in tabs)
            if (gameSession.Boosters(tab.type).Value < gameSession.Boosters(fewest).Value) fewest = tab.type;
        Open(fewest, overPlay);
    }

    /// <summary>Whether the store is up (or on its way up or down).</summary>
    public bool IsOpen => canvas.Visible;

    void Open(HelpButtonType type, bool overPlay)
    {
        this.overPlay = overPlay;
        World.Log.Write("[Store] open->" + type + (overPlay ? " over play" : " over the menu"));
        var store = this;
        store.raycaster.Enter();
        store.canvas.Visible = true;
        store.backCanvasGroup.GameObject.SetActive(true);

        store.backPanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        store.coinsPanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        store.backCanvasGroup.Alpha = 0;
        store.backPanel.Transform.TweenScale(1f, OPEN_SECONDS, Ease.InOutSine);
        store.coinsPanel.Transform.TweenScale(1f, OPEN_SECONDS, Ease.InOutSine);
        store.backCanvasGroup.TweenAlpha(1f, OPEN_SECONDS).OnComplete(store, static s =>
        {
            s.World.Ads.ShowBanner();
            s.raycaster.Open = true;
        });

        store.noCoins.SetActive(false);
        store.bought.SetActive(false);
        Choose(type);
    }

    /// <summary>Puts a booster of the row on offer, at the starting amount.</summary>
    public void Choose(HelpButtonType type)
    {
        Type = type;
        ShowName();
        ItemAmount = START_AMOUNT;
        CostOfOneItem = gameSettings.GetHelpButtonCost(type);
        foreach (var tab in tabs)
        {
            bool chosen = tab.type == type;
            tab.face.Color = chosen ? chosenTabColor : tabColor;
            tab.face.OutlineColor = chosen ? chosenTabOutline : tabOutline;
            tab.face.OutlineWidth = chosen ? 10 : 5;
            tab.price.Value = gameSettings.GetHelpButtonCost(tab.type).ToString();
        }
        ShowAmountAndOffer();
    }

    StoreTab Tab(HelpButtonType type)
    {
        foreach (var tab in tabs)
            if (tab.type == type) return tab;
        throw new ArgumentOutOfRangeException(nameof(type), type, "The store's row has no such booster.");
    }


    /// <summary>Whether the balance pays for the offer on show.</summary>
    public bool Affordable => gameSession.Coins >= Price;

    void ShowName()
    {
        itemName.Value = HelpButtonBehavior.GetName(World.Localization, Type);
        videoText.Value = string.Format(World.Localization.Translate(VideoGivesTerm), "+1", HelpButtonBehavior.GetName(World.Localization, Type));
    }

    public void IncreaseAmount()
    {
        ItemAmount++;
        ShowAmountAndOffer();
    }

    public void DecreaseAmount()
    {
        if (ItemAmount > 1) ItemAmount--;
        ShowAmountAndOffer();
    }

    void ShowAmountAndOffer()
    {
        itemsAmount.Value = "+" + ItemAmount;
        ShowOffer();
    }

    // The price beside its coin; the balance is on its own pill above the card.
    void ShowOffer()
    {
        costText.Value = Price.ToString();
        bool affordable = Affordable;
        buyFace.Color = affordable ? buyColor : ButtonFace.DisabledColor;
        buyFace.BottomColor = affordable ? buyBottomColor : ButtonFace.DisabledBottomColor;
    }

    public void PurchaseButton()
    {
        long price = Price;
        if (gameSession.Coins < price)
        {
            bought.SetActive(false);
            Flash(noCoins);
            return;
        }
        World.Log.Write("ItemAmount->" + ItemAmount);
        World.Log.Write("[Store] bought->" + Type + " x" + ItemAmount + " for " + price);
        AddBoosters(Type, ItemAmount);
        gameSession.Coins = GameController.Saturated(gameSession.Coins, -price);
        ShowBought(ItemAmount);
    }

    // Off and on again, so that the indicator's own timer starts over.
    static void Flash(GameObject indicator)
    {
        indicator.SetActive(false);
        indicator.SetActive(true);
    }

    void ShowBought(int amount)
    {
        noCoins.SetActive(false);
        boughtText.Value = string.Format(World.Localization.Translate("store_bought"), "+" + amount, HelpButtonBehavior.GetName(World.Localization, Type));
        Flash(bought);
        audioSettings.Sounds.cashRegister.Play(World.Audio);
        ShowOffer();
    }

    public void GetForAdButton() => World.Ads.ShowRewardedVideo(true, onVideoWatched);

    void OnVideoWatched(bool watched)
    {
        if (!watched) return;
        AddBoosters(Type, 1);
        ShowBought(1);
    }

    void AddBoosters(HelpButtonType type, int amount)
    {
        var held = gameSession.Boosters(type);
        held.Value = GameController.Saturated(held.Value, amount);
    }

    public void CloseButton()
    {
        // Once closing has begun the gate is shut: a second close (Escape and a click together) does nothing.
        if (!raycaster.Open) return;
        if (overPlay) _unpauseGameChannel.RaiseEvent();
        backPanel.Transform.TweenScale(0f, OPEN_SECONDS, Ease.InOutSine);
        coinsPanel.Transform.TweenScale(0f, OPEN_SECONDS, Ease.InOutSine);
        backCanvasGroup.TweenAlpha(0f, OPEN_SECONDS).OnComplete(this, static s =>
        {
            s.backCanvasGroup.GameObject.SetActive(false);
            s.canvas.Visible = false;
            if (s.overPlay) s.hudBehavior.RaycasterEnabled = true;
        });
        World.Ads.HideBanner();
        raycaster.Open = false;
    }
}
