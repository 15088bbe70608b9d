using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>
/// The visible face of an <see cref="AnimatedButton"/>: it swells a little under the mouse and dips
/// when pressed. It scales its own object, a child of the button, so that a screen may scale the
/// button itself in and out without the two fighting.
/// </summary>
public sealed class ButtonFace : Component
{
    public const float HoverScale = 1.06f;

    /// <summary>The grey a button's face takes while it cannot do what it offers.</summary>
    public static readonly Vector4 DisabledColor = new(0.62f, 0.58f, 0.55f, 1f);
    public static readonly Vector4 DisabledBottomColor = new(0.46f, 0.42f, 0.40f, 1f);
    public const float PressedScale = 0.86f;

    // How fast the face settles back (per second); a press springs back in about 0.15 s.
    const float Settle = 18f;

    public AnimatedButton button = null!;

    ButtonHover? hover;

    /// <summary>The dip of the "Pressed" animation.</summary>
    public void Punch() => Transform.LocalScale = new Vector3(PressedScale);

    protected override void Update()
    {
        hover ??= World.Find<ButtonHover>() ?? World.Set(new ButtonHover());
        float target = button.interactable && hover.Now(World) == button ? HoverScale : 1f;
        float current = Transform.LocalScale.X;
        if (current == target) return;
        float k = 1f - MathF.Exp(-Settle * World.Time.DeltaTime);
        float next = current + (target - current) * k;
        if (MathF.Abs(next - target) < 0.002f) next = target;
        Transform.LocalScale = new Vector3(next);
    }
}
