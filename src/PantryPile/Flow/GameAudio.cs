using PantryPile.Content;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Scene;

namespace PantryPile.Flow;

/// <summary>The sound set read at start-up, played through the audio service at full volume and normal pitch.</summary>
public static class GameAudio
{
    public static Sounds Sounds => (Startup.Sound ?? throw new InvalidOperationException("The sound set is not loaded.")).Sounds;
    public static Vibrations Vibrations => Startup.Sound!.Vibrations;

    public static void Play(SoundClip clip) => World.Current!.Audio.PlaySound(clip.Path, 1f, 1f);
}
