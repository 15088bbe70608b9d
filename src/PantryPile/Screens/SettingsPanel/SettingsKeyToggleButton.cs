using PantryPile.Flow;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>An on/off setting kept under one saved key: reduced motion, key hints.</summary>
public sealed class SettingsKeyToggleButton : SettingsToggleButton
{
    public Key key;

    /// <summary>Called after the player turns the setting over, for what shows it and does not read it every frame.</summary>
    public Action? changed;

    protected override bool ReadState() => World.Settings.GetBool(key);

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        World.Settings.SetBool(key, isActive);
        changed?.Invoke();
        PlayButtonSound();
    }

    // The key hints switch on by themselves at the first key press, maybe while the panel is open.
    protected override void Update()
    {
        if (World.Settings.GetBool(key) == isActive) return;
        isActive = !isActive;
        ShowState();
    }
}
