using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// A button of the settings panel. The panel hands each of its buttons its place in the list, then
/// asks it whether to show; the button acts when pressed.
/// </summary>
public abstract class SettingsButtonBase : Component
{
    protected int index;
    protected SettingsPanelBehavior settingsPanel = null!;
    RectTransform layoutRect = null!;

    public RectTransform LayoutRect => layoutRect;

    public int Index => index;

    public void Init(int index, SettingsPanelBehavior settingsPanel)
    {
        this.index = index;
        this.settingsPanel = settingsPanel;
        layoutRect = GetRequiredComponent<RectTransform>();
    }

    /// <summary>Whether the panel shows this button.</summary>
    public abstract bool IsActive();

    /// <summary>The button's action, bound to its press; a row that only slides or lists has none.</summary>
    public virtual void OnClick() { }

    protected static void PlayButtonSound() => GameAudio.Play(GameAudio.Sounds.buttonSound);
}
