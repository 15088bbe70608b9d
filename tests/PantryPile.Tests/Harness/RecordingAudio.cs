/*
 * Notes each sound with its volume and pitch and each vibration in call order, while Music holds
 * just the clip played last, without its volume; setting the music volume and updating leave no
 * trace.
 */
using PantryPile.Engine.Audio;

namespace PantryPile.Tests.Harness;

/// <summary>An audio backend that remembers what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(string Clip, float Volume, float Pitch)> Sounds = new();
    public readonly List<int> Vibrations = new();
    public string? Music;

    public bool Available => true;
    public void PlaySound(string clip, float volume, float pitch) => Sounds.Add((clip, volume, pitch));
    public void PlayMusic(string clip, float volume) => Music = clip;
    public void SetMusicVolume(float volume) { }
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);
    public void Update() { }
}
