using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>Plays the sound set's button sound whenever the button on its own object is clicked.</summary>
public sealed class ButtonSound : Component
{
    readonly Action playSound;

    public ButtonSound() => playSound = PlaySound;

    protected override void Awake()
    {
        var animated = GetComponent<AnimatedButton>();
        if (animated != null)
        {
            animated.onClick.AddListener(playSound);
            return;
        }
        GetComponent<Button>()?.OnClick.AddListener(playSound);
    }

    public void PlaySound() => GameAudio.Play(GameAudio.Sounds.buttonSound);
}
