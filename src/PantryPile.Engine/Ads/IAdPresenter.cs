namespace PantryPile.Engine.Ads;

/// <summary>
/// Draws what the ad service shows: the game builds the banner strip and the cards in its own scene
/// and registers them here. The service keeps the rules (what may show, when, and what is reported back);
/// the presenter only shows and hides, and reads the countdown from the service while a card is up.
/// </summary>
public interface IAdPresenter
{
    void ShowBanner(bool visible);

    void ShowCard(AdCard card);

    void HideCard();

    /// <summary>A short message to the player, such as "no video right now" (already translated).</summary>
    void ShowMessage(string text);
}
