namespace PantryPile.Content;

/// <summary>The primitives a model is made of, each a unit shape that its part scales, turns and places.</summary>
public enum ModelShape
{
    /// <summary>A box from −0.5 to 0.5 on every axis.</summary>
    Box,

    /// <summary>A ball of diameter 1.</summary>
    Sphere,

    /// <summary>The top half of a ball of diameter 1: flat base at y = 0, top at y = 0.5.</summary>
    Dome,

    /// <summary>Diameter 1, height 1, centred; its top may be narrower or wider than its base.</summary>
    Cylinder,

    /// <summary>A cylinder whose top closes to a point.</summary>
    Cone,

    /// <summary>A ring lying flat, 1 across at size 1; it may be open, bent only part of the way round.</summary>
    Torus,

    /// <summary>A flat square facing up, 1 on a side.</summary>
    Quad,

    /// <summary>A flat square facing up, cut into a grid of tiles or planks, with grout between them.</summary>
    Tiles,

    /// <summary>
    /// No shape of its own: it tints the colours of the model's other parts within its round, most
    /// at its centre and fading to nothing at its rim (sunlight, a lamp, a soft shadow).
    /// </summary>
    Light,
}
