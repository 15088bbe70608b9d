using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;

using PantryPile.Content;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// A button of the settings panel. The panel hands each of its buttons its place in the list, then
/// asks it whether to show; the button acts when pressed.
/// </summary>
public abstract class SettingsButtonBase : Component
{
    AudioSettings audioSettings = null!;

    protected override void Resolve(World world)
    {
        audioSettings = world.Get<AudioSettings>();
    }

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

    protected void PlayButtonSound() => audioSettings.Sounds.buttonSound.Play(World.Audio);
}
