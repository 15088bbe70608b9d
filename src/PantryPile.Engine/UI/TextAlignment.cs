/*
 * Horizontal choices for a Text label, which starts at Center, not zero-valued Left.
 */
namespace PantryPile.Engine.UI;

public enum TextAlignment : byte { Left, Center, Right }
