using PantryPile.Engine.Scene;

namespace PantryPile.Screens;

/// <summary>Switches its own object off <see cref="delay"/> seconds after each time it was switched on.</summary>
public sealed class DelayedObjectDisabler : Component
{
    public float delay = 1.5f;

    protected override void OnEnable() => StartSequence(DisableLater());

    IEnumerator<Wait> DisableLater()
    {
        yield return Wait.Seconds(delay);
        GameObject.SetActive(false);
    }
}
