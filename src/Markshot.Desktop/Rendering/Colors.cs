/*
 * Converts engine colours to raylib bytes and scales their brightness, clamping each channel so
 * that out-of-range values saturate instead of wrapping.
 */
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) to raylib's bytes.</summary>
public static class Colors
{
    public static RlColor ToRaylib(Engine.Color c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static RlColor Scale(RlColor c, float rgb) =>
        new((byte)Math.Clamp(c.R * rgb, 0f, 255f), (byte)Math.Clamp(c.G * rgb, 0f, 255f), (byte)Math.Clamp(c.B * rgb, 0f, 255f), c.A);

    /// <summary>
    /// MathF.Round takes ties to even: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
