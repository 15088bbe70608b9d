/*
 * Checks how SimpleLanguageSelect picks the game's language from the device language, the loaded
 * languages and its own default. Choose prepares the world, adds the component and steps one
 * frame. The tests then read the component's fields, the current localization and the log, whose
 * lines are compared word for word.
 */
using PantryPile.Engine.Services;
using PantryPile.Tests.Engine;
using PantryPile.Screens.SettingsPanel;

namespace PantryPile.Tests.Screens;

public sealed class LanguageSelectTests : EngineFixture
{
    const string All = "en,es,fr,de,pt,it";

    static string Warning(string code) => "[SimpleLanguageSelect:IsLanguageSupported] Language: " + code + " NOT supported.";

    /// <summary>
    /// Languages and device are set before the component is added, and the frame is stepped after
    /// it, so the choice is made from this case's values.
    /// </summary>
    SimpleLanguageSelect Choose(string texts, string device, bool autoDetect, bool showLogs = true, Lang fallback = Lang.en)
    {
        // Cleared so that the log checks see only lines written from here on.
        World.Log.Clear();
        World.Localization.Load(texts.Split(','), new Dictionary<string, string[]>());
        World.Device.Language = device;
        var select = Add("Language").AddComponent(new SimpleLanguageSelect { autoDetect = autoDetect, showLogsOnDevice = showLogs, defaultLanguage = fallback });
        World.Step(Frame);
        return select;
    }

    /// <summary>
    /// French with only en, es and de loaded gives the code fr, which is missing, so the default en
    /// is chosen and fr is warned about. Japanese also ends at en but expects no warning.
    /// </summary>
    [Theory]
    [InlineData(All, "French", true, "fr", null)]
    [InlineData("en,es,de", "French", true, "en", "fr")]
    [InlineData(All, "Spanish", true, "es", null)]
    [InlineData(All, "Portuguese", true, "pt", null)]
    [InlineData(All, "German", true, "de", null)]
    [InlineData(All, "Italian", true, "it", null)]
    [InlineData(All, "Japanese", true, "en", null)] // a language the game has no texts in
    [InlineData(All, "French", false, "en", null)]
    [InlineData("en,fr", "Spanish", false, "en", null)] // no support check without detection
    public void The_language_follows_the_device_only_when_detection_is_on_and_the_texts_have_it(string texts, string device, bool autoDetect, string chosen, string? warned)
    {
        var select = Choose(texts, device, autoDetect);

        Assert.Equal(chosen, select.selectedLanguage);
        Assert.Equal(chosen, World.Localization.Current);
        // The component lists each code with a comma after it, the last one too: "en,es" becomes
        // "en,es,".
        Assert.Equal(texts + ",", select.supportedLanguagesString);
        Assert.Equal(warned != null, World.Log.Lines.Any(l => l.Contains("NOT supported.")));
        if (warned != null) Assert.Contains(Warning(warned), World.Log.Lines);
        string suffix = autoDetect ? " | Autodetect - ON" : " | Autodetect - OFF";
        Assert.Contains("[SimpleLanguageSelect] Selected language: " + chosen + suffix, World.Log.Lines);
    }

    [Fact]
    public void Without_device_logs_only_the_warning_is_written()
    {
        Choose("en,es", "French", autoDetect: true, showLogs: false);
        Assert.Equal(new[] { Warning("fr") }, World.Log.Lines.Where(l => l.StartsWith("[SimpleLanguageSelect", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_default_language_is_used_when_nothing_else_applies()
    {
        // A default other than en shows that the fallback comes from defaultLanguage and is not a
        // fixed English.
        var select = Choose(All, "Japanese", autoDetect: true, fallback: Lang.de);
        Assert.Equal("de", select.selectedLanguage);
        Assert.Equal("de", World.Localization.Current);
    }
}
