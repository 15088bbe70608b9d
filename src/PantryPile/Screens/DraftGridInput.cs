using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>The editor's grid under the pointer: a press there starts a stroke of the editor's.</summary>
public sealed class DraftGridInput : Component, IPointerDownHandler
{
    public LevelEditorBehavior editor = null!;

    public void OnPointerDown(Vector2 screenPoint) => editor.PressAt(screenPoint);
}
