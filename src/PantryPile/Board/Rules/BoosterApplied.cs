using PantryPile.Content;

namespace PantryPile.Board.Rules;

/// <summary>A booster did its work: which one, and how many items it moved (none when it found nothing to do).</summary>
public readonly record struct BoosterApplied(HelpButtonType Booster, int Items);
