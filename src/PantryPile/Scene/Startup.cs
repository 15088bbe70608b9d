using PantryPile.Editor;
using PantryPile.Content;
using PantryPile.Engine.Audio;
using PantryPile.Engine.UI;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;
using PantryPile.Screens.About;
using PantryPile.Screens.LevelEditor;

namespace PantryPile.Scene;

/// <summary>
/// The start-up modules, in order: progress from the preferences store, the authored content and
/// economy, the audio and text services; then the main scene is built and its components created.
/// </summary>
public static class Startup
{
    /// <summary>The progress file's name in the player's profile folder.</summary>
    public const string ProgressFileName = "progress.prefs";

    /// <summary>Builds the game in a fresh world.</summary>
    public static World Run(StartupOptions options) => Run(new World(), options);

    /// <summary>
    /// Builds the game in <paramref name="world"/>, which the caller may have handed its screen, clock,
    /// random source and text measurer first.
    /// </summary>
    public static World Run(World world, StartupOptions options)
    {
        using var entered = world.Enter();

        var settings = world.Settings;
        settings.LoadProgress(options.Preferences);
        var ads = AdSettings.Start(options.Preferences, allowedThisRun: !options.NoAds, world);

        var items = ItemModels.Load(options.ContentFolder);
        var kitchens = Kitchens.Load(options.ContentFolder);
        var content = ContentLoader.Load(options.ContentFolder, items.PrefabFor, world.Log);

        var audio = world.Audio;
        audio.Init(options.Audio, settings.GetFloat(Key.Volume), settings.GetBool(Key.Vibration),
            v => SaveVolumes(settings, audio, v), on => settings.SetBool(Key.Vibration, on));
        // A file from before the music had its own volume: the music stays as loud as the sound was, from now on on its own.
        if (!settings.IsSaved(Key.MusicVolume) && settings.IsSaved(Key.Volume))
            settings.SetFloat(Key.MusicVolume, settings.GetFloat(Key.Volume));
        audio.InitMusic(settings.GetFloat(Key.MusicVolume), v => settings.SetFloat(Key.MusicVolume, v));
        if (!options.Audio.Available) world.Log.Write("[Audio] no audio device: running silently");
        audio.PlayMusic(content.AudioSettings.Music.gameMusic.Path);

        var texts = TextTable.LoadFolder(Path.Combine(options.ContentFolder, TextTable.FolderName), TextTable.RequiredTables);
        world.Localization.Load(texts.Languages, texts.Terms);

        world.Set(content.AudioSettings);
        world.Set(content.GameSettings);
        world.Set(ads);
        // Every change of progress reaches the disk by the end of the frame it was made in.
        world.FrameEnded += options.Preferences.Save;
        world.Set(new PlayerLevels(Path.GetDirectoryName(options.Preferences.Path)!));
        world.Set(new OwnLevelPlay());
        if (options.LastCrashReport != null) world.Set(new LastCrash(options.LastCrashReport));
        world.Set(new FileDrops());
        if (options.TodayPile) world.Set(new TodayPile(content.LevelDatabase, PlayerSight.HardToReadGreyed(options.ContentFolder), () => world.Get<GameSession>().MaxLevelReachedId, world.Log, world.Settings));
        using (world.Building())
        {
            MainScene.Build(world, content, kitchens, items);
            AboutScreen.Build(world, Path.GetDirectoryName(options.Preferences.Path) ?? "");
        }
        world.Get<LevelEditorBehavior>().hardWhenGreyed = PlayerSight.HardToReadGreyed(options.ContentFolder);
        CheckEveryLabelHasItsText(world);
        return world;
    }

    // The music's volume is saved beside the sound's, so that only a file from before the music had its
    // own volume holds the one without the other.
    static void SaveVolumes(SettingsStore settings, AudioService audio, float sound)
    {
        settings.SetFloat(Key.Volume, sound);
        settings.SetFloat(Key.MusicVolume, audio.MusicVolume);
    }

    // A label whose term no table holds would show the term itself to the player.
    static void CheckEveryLabelHasItsText(World world)
    {
        var labels = new List<LocalizedText>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(labels);
        foreach (var label in labels)
            if (label.Term.Length > 0 && !world.Localization.HasTerm(label.Term))
                throw new ContentException(TextTable.FolderName + "/", null,
                    $"no table holds the term '{label.Term}', which {label.GameObject.Path} shows; add a row for it to one of the tables.");
    }
}
