using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// The key a button answers to, on a small cap over the button, shows only while key hints are on.
/// They are off on a first start, where the player may never touch a key, and come on by themselves
/// with the first key the player presses, once: after that (or after the player chose in the
/// settings) only the settings switch them.
/// </summary>
public sealed class KeyHints : Component
{
    /// <summary>The cap and its caption; drawn or not, never switched off, so that this component keeps running.</summary>
    public Image cap = null!;
    public Text caption = null!;

    bool? shown;

    public bool On => World.Settings.GetBool(Key.KeyHints);

    // Set once, by the first key or by the settings, the entry is in the progress file for good.
    bool Chosen => World.Settings.IsSaved(Key.KeyHints);

    protected override void Update()
    {
        if (World.Keyboard.AnyPressed && !Chosen) World.Settings.SetBool(Key.KeyHints, true);
        bool on = On;
        if (on == shown) return;
        shown = on;
        cap.Enabled = on;
        caption.Enabled = on;
    }
}
