namespace PantryPile.Screens.Ads;

/// <summary>One of the game's own promotions on an ad card: its picture and the terms of its headline and its text.</summary>
public readonly record struct AdPromo(string Icon, string Headline, string Body);
