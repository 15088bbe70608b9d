using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// Chooses the interface language once, at the first frame: from the device's language when
/// automatic detection is on and the texts have it, else the default. A language the player picked
/// in the settings panel wins over both.
/// </summary>
public sealed class SimpleLanguageSelect : Component
{
    /// <summary>The preferences entry of the player's own pick (a language code).</summary>
    public const string PLAYER_LANGUAGE_ENTRY = "player_language";

    public bool showLogsOnDevice;
    public bool setOnStart = true;
    public Lang defaultLanguage = Lang.en;
    public string selectedLanguage = "-";
    public bool autoDetect;
    public string supportedLanguagesString = "";
    public List<string> supportedLanguages = new();

    protected override void Start()
    {
        if (setOnStart) SetLanguage();
    }

    void SetLanguage()
    {
        string device = World.Device.Language;
        if (showLogsOnDevice) World.Log.Write("[SimpleLanguageSelect] Device language: " + device);

        supportedLanguages.Clear();
        supportedLanguages.AddRange(World.Localization.Languages);
        supportedLanguagesString = "";
        foreach (var code in supportedLanguages) supportedLanguagesString += code + ",";

        string chosen;
        string suffix;
        if (autoDetect)
        {
            string? mapped = device switch
            {
                "English" => nameof(Lang.en),
                "Spanish" => nameof(Lang.es),
                "French" => nameof(Lang.fr),
                "German" => nameof(Lang.de),
                "Portuguese" => nameof(Lang.pt),
                "Italian" => nameof(Lang.it),
                _ => null,
            };
            chosen = mapped != null && IsLanguageSupported(mapped) ? mapped : defaultLanguage.ToString();
            suffix = " | Autodetect - ON";
        }
        else
        {
            chosen = defaultLanguage.ToString();
            suffix = " | Autodetect - OFF";
        }

        selectedLanguage = chosen;
        World.Localization.SetLanguage(selectedLanguage);
        if (showLogsOnDevice) World.Log.Write("[SimpleLanguageSelect] Selected language: " + selectedLanguage + suffix);

        string? picked = PlayerLanguage(World.Settings);
        if (picked != null && picked != selectedLanguage && IsLanguageSupported(picked))
        {
            selectedLanguage = picked;
            World.Localization.SetLanguage(picked);
            if (showLogsOnDevice) World.Log.Write("[SimpleLanguageSelect] Player's language: " + picked);
        }
    }

    bool IsLanguageSupported(string langCode)
    {
        if (supportedLanguages.Contains(langCode)) return true;
        World.Log.Write("[SimpleLanguageSelect:IsLanguageSupported] Language: " + langCode + " NOT supported.");
        return false;
    }

    /// <summary>The language the player picked in the settings, or null when they never did.</summary>
    public static string? PlayerLanguage(SettingsStore settings) =>
        settings.IsLoaded && settings.Preferences.TryGetString(PLAYER_LANGUAGE_ENTRY, out string code) ? code : null;

    public static void RememberPlayerLanguage(SettingsStore settings, string code) => settings.Preferences.SetString(PLAYER_LANGUAGE_ENTRY, code);
}
