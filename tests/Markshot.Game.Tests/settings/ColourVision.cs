using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Tests.Settings;

/// <summary>
/// Colour as people with the three common kinds of colour blindness see it (Machado, Oliveira and
/// Fernandes 2009, full severity, applied in linear RGB), and the CIE76 distance in CIE Lab (D65).
/// </summary>
public static class ColourVision
{
    public enum Kind { Normal, Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Kind, Matrix4x4> Simulations = new()
    {
        [Kind.Normal] = Rows(1, 0, 0, 0, 1, 0, 0, 0, 1),
        [Kind.Protanopia] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        [Kind.Deuteranopia] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        [Kind.Tritanopia] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    /// <summary>The colour (sRGB) as seen with <paramref name="kind"/>, in Lab.</summary>
    public static Vector3 SeenLab(Color c, Kind kind)
    {
        var m = Simulations[kind];
        var lin = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var seen = new Vector3(
            m.M11 * lin.X + m.M12 * lin.Y + m.M13 * lin.Z,
            m.M21 * lin.X + m.M22 * lin.Y + m.M23 * lin.Z,
            m.M31 * lin.X + m.M32 * lin.Y + m.M33 * lin.Z);
        return Lab(Vector3.Clamp(seen, Vector3.Zero, Vector3.One));
    }

    /// <summary>The smallest CIE76 distance between any two of <paramref name="colours"/> as seen with <paramref name="kind"/>.</summary>
    public static float SmallestDistance(IReadOnlyList<Color> colours, Kind kind)
    {
        float least = float.MaxValue;
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
                least = MathF.Min(least, Vector3.Distance(SeenLab(colours[i], kind), SeenLab(colours[j], kind)));
        return least;
    }

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Lab(Vector3 rgb)
    {
        float x = 0.4124564f * rgb.X + 0.3575761f * rgb.Y + 0.1804375f * rgb.Z;
        float y = 0.2126729f * rgb.X + 0.7151522f * rgb.Y + 0.0721750f * rgb.Z;
        float z = 0.0193339f * rgb.X + 0.1191920f * rgb.Y + 0.9503041f * rgb.Z;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
}
