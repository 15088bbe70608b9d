using PantryPile.Engine.Audio;

namespace PantryPile.Content;

/// <summary>
/// An authored sound: a name for the log and the audio backend, and the file's path relative to the
/// content folder, with forward slashes ("sounds/click.wav"). The file need not exist when the
/// content is loaded; the audio backend opens it.
/// </summary>
public sealed record SoundClip(string Name, string Path)
{
    /// <summary>Plays the clip once, at full volume and normal pitch.</summary>
    public void Play(AudioService audio) => audio.PlaySound(Path, 1f, 1f);
}
