using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>A clickable element: its click runs <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler
{
    public bool Interactable { get; set; } = true;
    public ClickEvent OnClick { get; } = new();

    /// <summary>Game time of the last press, for the host's pressed look.</summary>
    public float PressedAt { get; private set; } = -10f;

    public void OnPointerDown(Vector2 screenPoint)
    {
        if (Interactable) PressedAt = World.Time.Time;
    }

    public void OnPointerClick(Vector2 screenPoint)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
