/*
 * Subscribes to the click event of the AnimatedButton on its object, or failing that of a plain
 * Button, and looks up the sound at each click; with neither component it stays silent.
 */
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;

using PantryPile.Content;

namespace PantryPile.Screens;

/// <summary>Plays the sound set's button sound whenever the button on its own object is clicked.</summary>
public sealed class ButtonSound : Component
{
    AudioSettings audioSettings = null!;

    protected override void Resolve(World world)
    {
        audioSettings = world.Get<AudioSettings>();
    }

    readonly Action playSound;

    public ButtonSound() => playSound = PlaySound;

    protected override void Awake()
    {
        var animated = GetComponent<AnimatedButton>();
        if (animated != null)
        {
            // This event is raised after the button's press delay, so the sound comes 0.2 s after
            // the click.
            animated.onClick.AddListener(playSound);
            return;
        }
        GetComponent<Button>()?.OnClick.AddListener(playSound);
    }

    public void PlaySound() => audioSettings.Sounds.buttonSound.Play(World.Audio);
}
