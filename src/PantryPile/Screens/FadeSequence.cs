using PantryPile.Engine.Scene;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// A change of screen under the full-screen fade: cover, wait until the cover is whole, make the
/// change behind it, then uncover, at once or after a further wait.
/// </summary>
public static class FadeSequence
{
    public static IEnumerator<Wait> Run(Action change, float uncoverAfter = 0f)
    {
        var fade = World.Current!.Get<GameController>().fadeAnimator;
        fade.SetTrigger(GameController.Start1);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT);
        change();
        if (uncoverAfter > 0f) yield return Wait.Seconds(uncoverAfter);
        fade.SetTrigger(GameController.End1);
    }
}
