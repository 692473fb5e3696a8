using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>Conversions between engine values and raylib's at the backend edge.</summary>
internal static class RayConvert
{
    /// <summary>Engine colour (0..1 floats) to raylib's 8-bit colour.</summary>
    public static Raylib_cs.Color ToRay(this Engine.Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>raylib matrices are the transpose of System.Numerics ones (column vectors).</summary>
    public static Matrix4x4 ToRay(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
