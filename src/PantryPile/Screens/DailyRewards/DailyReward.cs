using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.DailyRewards;

/// <summary>One day cell of the daily reward calendar, worth a fixed number of coins.</summary>
public sealed class DailyReward : Component
{
    public int reward;
    public GameObject uncollectedInfo = null!;
    public GameObject collectedInfo = null!;
    public Text rewardAmount = null!;

    /// <summary>The ring around the cell that is next in turn.</summary>
    public GameObject? currentMarker;

    public int Reward => reward;

    public void Init(bool collected)
    {
        collectedInfo.SetActive(collected);
        uncollectedInfo.SetActive(!collected);
        rewardAmount.Value = reward.ToString();
    }

    public void MarkCurrent(bool current) => currentMarker?.SetActive(current);
}
