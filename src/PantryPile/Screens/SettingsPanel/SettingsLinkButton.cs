using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// Opens a web page in the system's browser. Anything but an http or https address is logged and
/// ignored. A line under the name says what happens, and when no browser could open the page it
/// names the address, so that the player can type it elsewhere.
/// </summary>
public sealed class SettingsLinkButton : SettingsButtonBase
{
    public const string OPENING_TERM = "settings_link_opening";
    public const string FAILED_TERM = "settings_link_failed";

    /// <summary>How long the opening line stays; a failure stays until the panel closes.</summary>
    public const float NOTE_SECONDS = 4f;

    public bool isActive = true;
    public string url = "";

    /// <summary>The row's name, moved up while the line under it shows, and that line.</summary>
    public RectTransform label = null!;
    public Text note = null!;

    Vector2 labelHome;
    float noteUntil = -1f;

    public override bool IsActive() => isActive;

    protected override void Awake()
    {
        labelHome = label.AnchoredPosition;
        ShowNote(null);
    }

    protected override void OnDisable() => ShowNote(null);

    public override void OnClick()
    {
        World.Device.TakeUrlFailure();
        if (World.Device.OpenUrl(url)) ShowNote(string.Format(World.Localization.Translate(OPENING_TERM), Shown(url)), World.Time.Time + NOTE_SECONDS);
        PlayButtonSound();
    }

    protected override void Update()
    {
        if (World.Device.TakeUrlFailure() is { } failed) ShowNote(string.Format(World.Localization.Translate(FAILED_TERM), Shown(failed)), float.PositiveInfinity);
        else if (noteUntil >= 0f && World.Time.Time >= noteUntil) ShowNote(null);
    }

    void ShowNote(string? text, float until = -1f)
    {
        noteUntil = text == null ? -1f : until;
        note.Value = text ?? "";
        note.GameObject.SetActive(text != null);
        label.AnchoredPosition = text == null ? labelHome : labelHome + new Vector2(0, 20);
    }

    // The address as a person reads it: without the scheme and the closing slash.
    static string Shown(string address)
    {
        string s = address;
        int scheme = s.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0) s = s[(scheme + 3)..];
        return s.TrimEnd('/');
    }
}
