namespace PantryPile.Content;

/// <summary>
/// An authored sound: a name for the log and the audio backend, and the file's path relative to the
/// content folder, with forward slashes ("sounds/click.wav"). The file need not exist when the
/// content is loaded; the audio backend opens it.
/// </summary>
public sealed record SoundClip(string Name, string Path);
