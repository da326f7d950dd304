namespace Markshot.Engine;

/// <summary>Deterministic 2D gradient noise (improved Perlin), remapped to about 0..1.</summary>
public static class Noise
{
    // A permutation of 0..255, repeated so lookups never wrap.
    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>Smooth noise in 0..1; 0.5 at every integer lattice point.</summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        float xf = (float)(x - fx), yf = (float)(y - fy);
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = MathUtil.Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = MathUtil.Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = MathUtil.Lerp(x1, x2, v); // about −1..1
        return MathUtil.Clamp01((n + 1f) * 0.5f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 (Fisher-Yates driven by xorshift32), so the noise is the same on every run.
        var p = new byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        var table = new byte[512];
        for (int i = 0; i < 512; i++) table[i] = p[i & 255];
        return table;
    }
}
