using PantryPile.Engine.Audio;
using PantryPile.Engine.Services;
using Raylib_cs;

namespace PantryPile.Desktop.Audio;

/// <summary>
/// The sound device through Raylib. Clips load the first time they play and stay loaded; a clip that
/// is missing or unreadable is logged once and then skipped. Without a sound device every call is a
/// quiet no-op, so the game runs the same on a machine without one.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // A clip tapped in quick succession (three items landing together) overlaps itself instead of
    // restarting, through a few aliases that share the loaded samples.
    const int VoicesPerClip = 4;

    sealed class Clip
    {
        public Sound[] Voices = Array.Empty<Sound>();
        public int Next;
        public bool Valid => Voices.Length > 0;
    }

    readonly string contentFolder;
    readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, Music> musics = new(StringComparer.Ordinal);
    readonly HashSet<string> missingMusic = new(StringComparer.Ordinal);
    Music current;
    string? currentPath;
    bool hasCurrent;
    bool disposed;

    readonly Log log;

    // Written as the audio closes, when asked for.
    readonly SoundTimes? times;
    readonly string? timesPath;

    public RaylibAudio(string contentFolder, Log log, string? soundTimesPath = null)
    {
        this.log = log;
        if (soundTimesPath != null)
        {
            times = new SoundTimes();
            timesPath = soundTimesPath;
        }
        this.contentFolder = contentFolder;
        // Raylib warns when there is no device; start-up says it once, in the game's words.
        using (RaylibLog.Quiet())
        using (AlsaErrors.Muted())
            Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (Available) log.Write("[Audio] device ready");
        log.Write("[Audio] no vibration motor on the desktop: buzzes are not played");
    }

    public bool Available { get; }

    public void PlaySound(string clip, float volume, float pitch)
    {
        if (!Available || disposed || string.IsNullOrEmpty(clip)) return;
        var c = GetClip(clip);
        if (!c.Valid) return;
        var voice = c.Voices[c.Next];
        c.Next = (c.Next + 1) % c.Voices.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(voice);
        times?.Add(clip);
    }

    public void PlayMusic(string clip, float volume)
    {
        if (!Available || disposed || string.IsNullOrEmpty(clip)) return;
        if (!TryGetMusic(clip, out var music)) return;
        if (hasCurrent && currentPath != clip) Raylib.StopMusicStream(current);
        current = music;
        currentPath = clip;
        hasCurrent = true;
        Raylib.SetMusicVolume(current, Math.Clamp(volume, 0f, 1f));
        if (!Raylib.IsMusicStreamPlaying(current)) Raylib.PlayMusicStream(current);
    }

    public void SetMusicVolume(float volume)
    {
        if (hasCurrent) Raylib.SetMusicVolume(current, Math.Clamp(volume, 0f, 1f));
    }

    // Said when the audio opens rather than at the first buzz, so that a level's first match writes no log line.
    public void Vibrate(int milliseconds) { }

    /// <summary>Keeps the music stream fed; call once per frame.</summary>
    public void Update()
    {
        if (hasCurrent) Raylib.UpdateMusicStream(current);
    }

    Clip GetClip(string path)
    {
        if (clips.TryGetValue(path, out var clip)) return clip;
        clip = new Clip();
        clips[path] = clip;
        string full = Path.Combine(contentFolder, path);
        // A missing file was named once by the content loader; it stays silent here.
        if (!File.Exists(full)) return clip;
        var sound = Raylib.LoadSound(full);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Write($"[Audio] unreadable sound->{path}");
            return clip;
        }
        clip.Voices = new Sound[VoicesPerClip];
        clip.Voices[0] = sound;
        for (int i = 1; i < VoicesPerClip; i++) clip.Voices[i] = Raylib.LoadSoundAlias(sound);
        return clip;
    }

    bool TryGetMusic(string path, out Music music)
    {
        if (musics.TryGetValue(path, out music)) return true;
        if (missingMusic.Contains(path)) return false;
        string full = Path.Combine(contentFolder, path);
        if (File.Exists(full))
        {
            music = Raylib.LoadMusicStream(full);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = true;
                musics[path] = music;
                return true;
            }
        }
        missingMusic.Add(path);
        if (File.Exists(full)) log.Write($"[Audio] unreadable music->{path}");
        return false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (timesPath != null)
        {
            try { times!.Write(timesPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Write("[Audio] could not write the sound times: " + e.Message); }
        }
        if (!Available) return;
        foreach (var clip in clips.Values)
        {
            if (!clip.Valid) continue;
            for (int i = 1; i < clip.Voices.Length; i++) Raylib.UnloadSoundAlias(clip.Voices[i]);
            Raylib.UnloadSound(clip.Voices[0]);
        }
        foreach (var music in musics.Values) Raylib.UnloadMusicStream(music);
        clips.Clear();
        musics.Clear();
        hasCurrent = false;
        Raylib.CloseAudioDevice();
    }
}
