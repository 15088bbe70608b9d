using System.Numerics;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// The settings panel of the main menu: a card that springs open and folds shut, with one row per
/// button of its list. It hands every button its place in the list in list order, then lays out,
/// top to bottom, only those that say they are active.
/// </summary>
public sealed class SettingsPanelBehavior : Component, IKeyHandler
{
    public const float OPEN_SECONDS = 0.3f;
    public const float CLOSE_SECONDS = 0.2f;


    public Canvas canvas = null!;
    public CanvasGroup group = null!;
    public InputGate raycaster = null!;

    /// <summary>The card that grows and shrinks; its rows are laid out inside it.</summary>
    public RectTransform card = null!;

    /// <summary>The buttons, in list order; each sits on its own row object.</summary>
    public List<SettingsButtonBase> buttons = new();

    /// <summary>Where the first row's top edge sits below the card's top edge, and the air between rows.</summary>
    public float firstRowY = -200f;
    public float rowGap = 14f;
    public float bottomMargin = 40f;

    bool isOpen;
    bool initialised;

    public bool IsOpen => isOpen;

    protected override void Awake()
    {
        canvas.Visible = false;
        raycaster.Open = false;
    }

    protected override void Start() => InitButtons();

    /// <summary>The way back folds the panel.</summary>
    public bool OnKey(KeyCode key)
    {
        if (!isOpen || !Shortcuts.Back.Answers(key)) return false;
        Close();
        return true;
    }

    void InitButtons()
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].Init(i, this);
        initialised = true;
        PlaceButtons();
    }

    /// <summary>Rows for the active buttons only, each its own height, with no gap where an inactive one would be; the card fits them and stays in the middle.</summary>
    void PlaceButtons()
    {
        float y = firstRowY;
        foreach (var button in buttons)
        {
            var rowObject = RowOf(button);
            bool active = button.IsActive();
            rowObject.SetActive(active);
            if (!active) continue;
            var rect = rowObject.GetRequiredComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            y -= rect.SizeDelta.Y + rowGap;
        }
        float height = -y - rowGap + bottomMargin;
        card.SizeDelta = new Vector2(card.SizeDelta.X, height);
        card.AnchoredPosition = new Vector2(card.AnchoredPosition.X, height * 0.5f);
    }

    // A button lies on its row, the card's direct child.
    GameObject RowOf(SettingsButtonBase button)
    {
        var t = button.Transform;
        while (t.Parent != null && t.Parent != card.Transform) t = t.Parent;
        return t.GameObject;
    }

    public void Toggle()
    {
        if (isOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (isOpen) return;
        if (!initialised) InitButtons();
        else PlaceButtons();
        isOpen = true;
        World.Tweens.StopAll(card.Transform);
        World.Tweens.StopAll(group);
        canvas.Visible = true;
        card.Transform.LocalScale = new Vector3(0.3f);
        group.Alpha = 0f;
        card.Transform.TweenScale(1f, Motion.Seconds(World.Settings, OPEN_SECONDS), Motion.Springy(World.Settings, Ease.OutBack));
        group.TweenAlpha(1f, Motion.Seconds(World.Settings, OPEN_SECONDS) * 0.6f).OnComplete(this, static p => p.raycaster.Open = p.isOpen);
    }

    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        raycaster.Open = false;
        World.Tweens.StopAll(card.Transform);
        World.Tweens.StopAll(group);
        card.Transform.TweenScale(0.3f, CLOSE_SECONDS, Ease.InBack);
        group.TweenAlpha(0f, CLOSE_SECONDS).OnComplete(this, static p =>
        {
            if (!p.isOpen) p.canvas.Visible = false;
        });
    }

    /// <summary>Shuts at once, without the animation (the main menu leaving).</summary>
    public void CloseImmediately()
    {
        isOpen = false;
        World.Tweens.StopAll(card.Transform);
        World.Tweens.StopAll(group);
        raycaster.Open = false;
        group.Alpha = 0f;
        card.Transform.LocalScale = new Vector3(0.3f);
        canvas.Visible = false;
    }
}
