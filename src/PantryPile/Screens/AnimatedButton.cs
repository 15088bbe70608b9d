using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>
/// A button that plays its "Pressed" animation at the touch and runs its action 0.2 s later, while
/// the animation plays; touches in between are ignored, so a quick double click acts once.
/// </summary>
public sealed class AnimatedButton : Component, IPointerClickHandler, IPointerDownHandler
{
    public const float PRESS_DELAY = 0.2f;

    static readonly int PressedTrigger = Animator.StringToHash("Pressed");

    public bool interactable = true;
    ClickEvent m_onClick = new();
    public Animator animator = null!;
    bool blockInput;

    public ClickEvent onClick
    {
        get => m_onClick;
        set => m_onClick = value;
    }

    /// <summary>Whether a touch is being waited out now.</summary>
    public bool IsBlocked => blockInput;

    protected override void Start() => animator = GetRequiredComponent<Animator>();

    // A card that comes up inside one click can take the next click before its first frame has started it.
    Animator Animator => animator ??= GetRequiredComponent<Animator>();

    // The delayed action dies with this button's object; a button shown again must not stay blocked.
    protected override void OnEnable() => blockInput = false;

    public void OnPointerDown(Vector2 screenPoint) { }

    public void OnPointerClick(Vector2 screenPoint)
    {
        if (!interactable || blockInput) return;
        blockInput = true;
        World.Input.Screens.HoldKeys(PRESS_DELAY);
        Press();
        StartSequence(Unblock());
    }

    void Press()
    {
        Animator.SetTrigger(PressedTrigger);
        StartSequence(InvokeAfterDelay());
    }

    IEnumerator<Wait> InvokeAfterDelay()
    {
        yield return Wait.Seconds(PRESS_DELAY);
        m_onClick.Invoke();
        blockInput = false;
    }

    IEnumerator<Wait> Unblock()
    {
        yield return Wait.Seconds(PRESS_DELAY);
        blockInput = false;
    }
}
