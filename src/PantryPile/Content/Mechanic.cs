namespace PantryPile.Content;

/// <summary>The things a pile may hold besides plain items, each learnt once when it first comes.</summary>
public enum Mechanic
{
    /// <summary>An item in a paper bag: its kind shows only once nothing covers it.</summary>
    PaperBag,

    /// <summary>An item under a lid with a number: each triple cleared lowers it, and at 0 the item may be taken.</summary>
    LiddedCrate,

    /// <summary>Two neighbours tied with a string: they leave the board together.</summary>
    TiedPair,
}
