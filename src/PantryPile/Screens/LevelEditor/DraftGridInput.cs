using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.LevelEditor;

/// <summary>
/// The editor's grid under the pointer and under the keys: a press there starts a stroke of the
/// editor's; holding the focus, the arrows move the editor's cell cursor and Enter or Space paints
/// or empties the cell under it.
/// </summary>
public sealed class DraftGridInput : Component, IPointerDownHandler, IFocusKeys
{
    public LevelEditorBehavior editor = null!;

    public void OnPointerDown(Vector2 screenPoint) => editor.PressAt(screenPoint);

    public bool OnFocusKey(KeyCode key) => editor.CursorKey(key);
}
