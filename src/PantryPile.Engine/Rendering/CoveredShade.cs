using System.Globalization;
using System.Numerics;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// The shade a covered object takes: most of its saturation gone and its lightness pressed into a
/// middle band, so that it reads as "not yet" against the bright free objects and against a pale
/// or a dark counter alike, while its hue stays where it was (yellow stays yellowish, not olive).
/// The host's shader computes the same formula from <see cref="Glsl"/>; tools call <see cref="Of"/>.
/// </summary>
public static class CoveredShade
{
    /// <summary>The weights of the grey a colour is seen as (red, green, blue).</summary>
    public static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    /// <summary>How much of the colour's own saturation a covered object keeps.</summary>
    public const float KeptSaturation = 0.7f;

    /// <summary>How much of the lightness range is kept, and where the band begins.</summary>
    public const float KeptContrast = 0.44f;
    public const float Lift = 0.2f;

    /// <summary>The covered shade of a colour at a strength from 0 (as it is) to 1 (fully covered).</summary>
    public static Vector3 Of(Vector3 color, float strength)
    {
        float grey = Vector3.Dot(color, Luma);
        var covered = Vector3.Lerp(new Vector3(grey), color, KeptSaturation) * KeptContrast + new Vector3(Lift);
        return Vector3.Lerp(color, covered, strength);
    }

    /// <summary>
    /// The same formula as GLSL lines: from <c>vec3 color</c> they declare <c>vec3 covered</c>, the
    /// fully covered shade, which the shader mixes in by the overlay's strength.
    /// </summary>
    public static string Glsl { get; } = string.Create(CultureInfo.InvariantCulture,
        $"float grey = dot(color, vec3({Luma.X:R}, {Luma.Y:R}, {Luma.Z:R}));\n" +
        $"vec3 covered = mix(vec3(grey), color, {KeptSaturation:R}) * {KeptContrast:R} + {Lift:R};");
}
