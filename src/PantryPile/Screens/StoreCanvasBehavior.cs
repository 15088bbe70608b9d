using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// The booster store: a booster button whose count is used up opens it over paused play. The player
/// buys an amount of that booster with coins, or one with a rewarded video, and closing it resumes
/// play and gives the touches back to the HUD. An offer costs the price of one booster times the
/// amount, and a balance equal to that price is enough. The price line always shows what Buy would
/// take; Buy turns grey while the balance is short of it, and a purchase says what it bought.
/// </summary>
public sealed class StoreCanvasBehavior : Component, IKeyHandler
{

    public Canvas canvas = null!;
    public RectTransform backPanel = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public RectTransform coinsPanel = null!;
    public Text coinsAmount = null!;
    public Text itemName = null!;
    public Image itemIcon = null!;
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
    public Image ItemIcon => itemIcon;
    public Text ItemAmountText => itemsAmount;
    public Text CostText => costText;
    public InputGate Raycaster => raycaster;

    readonly Action<bool> onVideoWatched;
    readonly Action onLanguageChanged;
    Vector4 buyColor;
    Vector4? buyBottomColor;

    public StoreCanvasBehavior()
    {
        onVideoWatched = OnVideoWatched;
        onLanguageChanged = ShowName;
    }

    protected override void Awake()
    {
        World.Set(this);
        noCoins.SetActive(false);
        bought.SetActive(false);
        buyColor = buyFace.Color;
        buyBottomColor = buyFace.BottomColor;
    }

    protected override void OnEnable() => World.Localization.LanguageChanged += onLanguageChanged;

    protected override void OnDisable() => World.Localization.LanguageChanged -= onLanguageChanged;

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
        var type = helpButton.Type;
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

        store.coinsAmount.Value = World.Get<GameSession>().Coins.ToString();
        Type = type;
        store.ShowName();
        store.itemIcon.Sprite = helpButton.itemIconSprite;
        store.itemIcon.Sprite = type switch
        {
            HelpButtonType.Revert => spriteRevert,
            HelpButtonType.Tip => spriteHint,
            HelpButtonType.Shuffle => spriteShuffle,
            _ => helpButton.itemIconSprite,
        };
        ItemAmount = START_AMOUNT;
        CostOfOneItem = World.Get<GameSettings>().GetHelpButtonCost(type);
        store.noCoins.SetActive(false);
        store.bought.SetActive(false);
        store.ShowAmountAndOffer();
    }

    /// <summary>Whether the balance pays for the offer on show.</summary>
    public bool Affordable => World.Get<GameSession>().Coins >= Price;

    void ShowName() => itemName.Value = HelpButtonBehavior.GetName(Type);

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
        if (World.Get<GameSession>().Coins < price)
        {
            bought.SetActive(false);
            Flash(noCoins);
            return;
        }
        World.Log.Write("ItemAmount->" + ItemAmount);
        AddBoosters(Type, ItemAmount);
        World.Get<GameSession>().Coins = GameController.Saturated(World.Get<GameSession>().Coins, -price);
        coinsAmount.Value = World.Get<GameSession>().Coins.ToString();
        ShowBought(ItemAmount);
        World.Get<GameCanvasBehavior>().InitButtons();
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
        boughtText.Value = string.Format(World.Localization.Translate("store_bought"), "+" + amount, HelpButtonBehavior.GetName(Type));
        Flash(bought);
        GameAudio.Play(GameAudio.Sounds.cashRegister);
        ShowOffer();
    }

    public void GetForAdButton() => World.Ads.ShowRewardedVideo(true, onVideoWatched);

    void OnVideoWatched(bool watched)
    {
        if (!watched) return;
        AddBoosters(Type, 1);
        ShowBought(1);
        World.Get<GameCanvasBehavior>().InitButtons();
    }

    void AddBoosters(HelpButtonType type, int amount)
    {
        switch (type)
        {
            case HelpButtonType.Shuffle: World.Get<GameSession>().ShuffleAmount = GameController.Saturated(World.Get<GameSession>().ShuffleAmount, amount); break;
            case HelpButtonType.Tip: World.Get<GameSession>().TipsAmount = GameController.Saturated(World.Get<GameSession>().TipsAmount, amount); break;
            case HelpButtonType.Revert: World.Get<GameSession>().RevertAmount = GameController.Saturated(World.Get<GameSession>().RevertAmount, amount); break;
        }
    }

    public void CloseButton()
    {
        // Once closing has begun the gate is shut: a second close (Escape and a click together) does nothing.
        if (!raycaster.Open) return;
        _unpauseGameChannel.RaiseEvent();
        backPanel.Transform.TweenScale(0f, OPEN_SECONDS, Ease.InOutSine);
        coinsPanel.Transform.TweenScale(0f, OPEN_SECONDS, Ease.InOutSine);
        backCanvasGroup.TweenAlpha(0f, OPEN_SECONDS).OnComplete(this, static s =>
        {
            s.backCanvasGroup.GameObject.SetActive(false);
            s.canvas.Visible = false;
            s.World.Get<GameCanvasBehavior>().RaycasterEnabled = true;
        });
        World.Ads.HideBanner();
        raycaster.Open = false;
    }
}
