using System.Numerics;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>A button beside a video offer, with its place while the offer shows and while it does not.</summary>
public readonly record struct OfferNeighbour(RectTransform Rect, Vector2 WithOffer, Vector2 WithoutOffer);
