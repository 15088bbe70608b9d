using System.Numerics;
using PantryPile.Engine.Rendering;
using Raylib_cs;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Draws particle bursts as small flat flakes facing the camera, spinning in its plane and
/// fluttering (one side narrows and widens) the way paper confetti turns over as it falls.
/// </summary>
public static class ParticleDrawer
{
    // Flakes fade over the last part of their life instead of popping out.
    const float FadeFraction = 0.3f;

    /// <summary>Queues the flakes of one effect; call between the 3D pass's matrices being set and its batch being drawn.</summary>
    public static void Draw(ParticleEffect effect, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = effect.Particles;
        if (particles.IsEmpty) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            float left = (p.Life - p.Age) / (p.Life * FadeFraction);
            float alpha = p.Color.W * Math.Clamp(left, 0f, 1f);
            if (alpha <= 0.004f) continue;

            float angle = p.Spin * (MathF.PI / 180f);
            float half = p.Size * 0.5f;
            float flutter = 0.25f + 0.75f * MathF.Abs(MathF.Cos(angle * 1.7f));
            var (sin, cos) = MathF.SinCos(angle);
            var a = (cameraRight * cos + cameraUp * sin) * half;
            var b = (cameraUp * cos - cameraRight * sin) * (half * flutter);

            Rlgl.Color4f(p.Color.X, p.Color.Y, p.Color.Z, alpha);
            Vertex(p.Position - a - b);
            Vertex(p.Position + a - b);
            Vertex(p.Position + a + b);
            Vertex(p.Position - a + b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
