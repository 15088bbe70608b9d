using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;

namespace PantryPile.Screens.MainMenu;

/// <summary>
/// A strip on the main menu that shows while progress cannot reach the disk (a folder that cannot be
/// written, a full disk), so that a player is not surprised by lost coins the next time; it goes away
/// by itself once a save works again.
/// </summary>
public sealed class SaveTroubleNotice : Component
{
    public GameObject notice = null!;

    protected override void Update()
    {
        bool trouble = World.Settings.IsLoaded && World.Settings.Preferences.CannotSave;
        if (notice.ActiveSelf != trouble) notice.SetActive(trouble);
    }
}
