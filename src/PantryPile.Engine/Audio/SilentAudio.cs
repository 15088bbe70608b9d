/*
 * Ignores sound, music and vibration requests and reports no device, so callers need no null
 * checks where nothing can play.
 */
namespace PantryPile.Engine.Audio;

/// <summary>The backend of a machine without sound.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool Available => false;
    public void PlaySound(string clip, float volume, float pitch) { }
    public void PlayMusic(string clip, float volume) { }
    public void SetMusicVolume(float volume) { }
    public void Vibrate(int milliseconds) { }
    public void Update() { }
}
