using System.Numerics;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>
/// A button that offers a rewarded video shows only while ads are on: with them off it would only
/// ever say that no video can play. Its neighbours move to keep the row whole without it. The
/// component sits on an object that stays active (the screen's root), since it switches the button.
/// </summary>
public sealed class VideoOffer : Component
{
    public GameObject offer = null!;
    public List<OfferNeighbour> neighbours = new();

    bool? shown;

    protected override void Update() => Apply();

    public void Apply()
    {
        bool on = World.Ads.Enabled;
        if (on == shown) return;
        shown = on;
        offer.SetActive(on);
        foreach (var n in neighbours) n.Rect.AnchoredPosition = on ? n.WithOffer : n.WithoutOffer;
    }
}
