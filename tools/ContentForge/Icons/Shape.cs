using System.Numerics;

namespace PantryPile.ContentForge.Icons;

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside. Distances make edges
/// anti-alias exactly (coverage is half a pixel either side of zero), make rounded corners a
/// subtraction, and make cut-outs and outlines one line each.
/// </summary>
public delegate float Shape(Vector2 p);
