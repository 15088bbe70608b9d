using System.Numerics;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// An on/off button of the settings panel whose picture shows its state; switched off, its face
/// turns grey as well, so that the state reads at a glance.
/// </summary>
public abstract class SettingsToggleButton : SettingsButtonBase
{
    public Image imageRef = null!;
    public string activeSprite = "";
    public string disableSprite = "";
    public bool isActive = true;

    /// <summary>The button's face, and its colours while switched off.</summary>
    public Image? faceRef;
    public Vector4 disableColor = ButtonFace.DisabledColor;
    public Vector4 disableBottomColor = ButtonFace.DisabledBottomColor;

    Vector4 activeColor;
    Vector4? activeBottomColor;

    public override bool IsActive() => true;

    protected override void Start()
    {
        if (faceRef != null)
        {
            activeColor = faceRef.Color;
            activeBottomColor = faceRef.BottomColor;
        }
        isActive = ReadState();
        ShowState();
    }

    protected void ShowState()
    {
        imageRef.Sprite = isActive ? activeSprite : disableSprite;
        if (faceRef == null) return;
        faceRef.Color = isActive ? activeColor : disableColor;
        faceRef.BottomColor = isActive ? activeBottomColor : disableBottomColor;
    }

    /// <summary>The state kept by the audio service.</summary>
    protected abstract bool ReadState();
}
