using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens.DailyRewards;

/// <summary>
/// A dot on the menu's daily gift button while a gift waits to be collected, so that a gift that
/// falls due while the game runs shows without opening the calendar. It is drawn or not, never
/// switched off, so that it keeps watching the clock.
/// </summary>
public sealed class DailyDueBadge : Component
{
    public Image dot = null!;

    bool? shown;
    DailyRewardBehavior calendar = null!;

    protected override void Resolve(World world) => calendar = world.Get<DailyRewardBehavior>();

    protected override void Update()
    {
        bool due = calendar.IsDue;
        if (due == shown) return;
        shown = due;
        dot.Enabled = due;
    }
}
