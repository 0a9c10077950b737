using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Copies of one mesh drawn in one instanced call may differ in colour and glow. A placement's last
/// row is always 0, 0, 0, 1, so it carries them instead, and the instanced lit shader reads them back
/// out and puts the row back: the colour's three bytes (as Raylib rounds a material's colour for any
/// draw) as one whole number, the glow as it stands.
/// </summary>
internal static class InstanceTint
{
    public static NMatrix Pack(in Matrix4x4 localToWorld, Material m)
    {
        NMatrix placed = RaylibSpace.Matrix(localToWorld);
        Raylib_cs.Color c = RaylibSpace.Color(m.color);
        // Below 2^24, so a float holds it exactly (and the shader must not add a half to it: 2^24 - 0.5 rounds up).
        placed.M41 = c.R * 65536f + c.G * 256f + c.B;
        Color glow = m.emissionColor;
        placed.M42 = glow.r;
        placed.M43 = glow.g;
        placed.M44 = glow.b;
        return placed;
    }
}
