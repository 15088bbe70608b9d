using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>An on/off button of the settings panel whose picture shows its state.</summary>
public abstract class SettingsToggleButton : SettingsButtonBase
{
    public Image imageRef = null!;
    public string activeSprite = "";
    public string disableSprite = "";
    public bool isActive = true;

    public override bool IsActive() => true;

    protected override void Start()
    {
        isActive = ReadState();
        ShowState();
    }

    protected void ShowState() => imageRef.Sprite = isActive ? activeSprite : disableSprite;

    /// <summary>The state kept by the audio service.</summary>
    protected abstract bool ReadState();
}
