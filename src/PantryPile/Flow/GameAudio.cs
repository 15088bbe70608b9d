using PantryPile.Content;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Scene;

namespace PantryPile.Flow;

/// <summary>The sound set of the world in play, played through the audio service at full volume and normal pitch.</summary>
public static class GameAudio
{
    static AudioSettings Sound => World.Current?.Find<AudioSettings>() ?? throw new InvalidOperationException("The sound set is not loaded.");

    public static Sounds Sounds => Sound.Sounds;
    public static Vibrations Vibrations => Sound.Vibrations;

    public static void Play(SoundClip clip) => World.Current!.Audio.PlaySound(clip.Path, 1f, 1f);
}
