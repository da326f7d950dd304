using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// GPU textures of the painted sprites and of the soft dot particles are drawn with. A sprite id
/// is resolved once and remembered, so looking one up every frame costs a dictionary hit.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byCanonical = new();
    /// <summary>
    /// Maps a requested id to its index in _resolved, or to -1 for an id known to have no image.
    /// </summary>
    private readonly Dictionary<string, int> _lookup = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _resolved = new();

    /// <summary>The textures of <paramref name="painted"/> when given (painted while the window opened), else painted here.</summary>
    public SpriteTextures(PaintedSprites? painted = null)
    {
        painted ??= PaintedSprites.Paint();
        for (int i = 0; i < SpriteArt.Names.Length; i++) _byCanonical[SpriteArt.Names[i]] = Upload(painted.Sprites[i], SpriteArt.Size);
        SoftDot = Upload(painted.SoftDot, PaintedSprites.SoftDotSize);
        Grain = Upload(painted.Grain, PaintedSprites.GrainSize);
        Raylib.SetTextureWrap(Grain, TextureWrap.Repeat);
    }

    /// <summary>Tileable grey value noise (three octaves) for the ground's grain, sampled in world space.</summary>
    public Texture2D Grain { get; }

    /// <summary>A white disc fading out to its edge, for particles.</summary>
    public Texture2D SoftDot { get; }

    /// <summary>The texture for a sprite id, or false for a plain rectangle (no id, or an id with no image).</summary>
    public bool TryGet(string sprite, out Texture2D texture)
    {
        if (string.IsNullOrEmpty(sprite))
        {
            texture = default;
            return false;
        }
        if (!_lookup.TryGetValue(sprite, out int index))
        {
            // The miss is stored too, so an unknown id prints its warning once rather than every
            // frame.
            index = -1;
            string? canonical = SpriteArt.Canonical(sprite);
            if (canonical is not null && _byCanonical.TryGetValue(canonical, out var found))
            {
                // Taken before the Add, so it is the slot the texture is about to fill. Two ids
                // with the same canonical name get two slots holding the same texture.
                index = _resolved.Count;
                _resolved.Add(found);
            }
            else
            {
                Console.Error.WriteLine($"Warning: no image for sprite '{sprite}'; drawing a plain rectangle.");
            }
            _lookup[sprite] = index;
        }
        texture = index >= 0 ? _resolved[index] : default;
        return index >= 0;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int size)
    {
        // The array must stay pinned until LoadTextureFromImage has copied the pixels to the GPU.
        // The image is not unloaded, because its memory belongs to the garbage collector.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    internal static byte[] PaintSoftDot(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * 255f);
            }
        return px;
    }

    internal static byte[] PaintGrain(int size)
    {
        var px = new byte[size * size * 4];
        uint seed = 0x9E3779B9u;
        int[] cells = [8, 16, 64];
        float[] weights = [0.55f, 0.3f, 0.15f];
        var lattice = new float[cells.Length][];
        for (int o = 0; o < cells.Length; o++)
        {
            lattice[o] = new float[cells[o] * cells[o]];
            for (int k = 0; k < lattice[o].Length; k++)
            {
                seed = seed * 1664525u + 1013904223u;
                lattice[o][k] = (seed >> 8) / 16777216f;
            }
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0f;
                for (int o = 0; o < cells.Length; o++)
                {
                    int n = cells[o];
                    float fx = (float)x / size * n, fy = (float)y / size * n;
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = fx - x0, ty = fy - y0;
                    tx = tx * tx * (3f - 2f * tx);
                    ty = ty * ty * (3f - 2f * ty);
                    // Wrapping the lattice makes the texture tile without seams.
                    float a = lattice[o][(y0 % n) * n + x0 % n], b = lattice[o][(y0 % n) * n + (x0 + 1) % n];
                    float c = lattice[o][((y0 + 1) % n) * n + x0 % n], d = lattice[o][((y0 + 1) % n) * n + (x0 + 1) % n];
                    v += weights[o] * (a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty);
                }
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)(Math.Clamp(v, 0f, 1f) * 255f);
                px[i + 3] = 255;
            }
        return px;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Grain);
        // Walks the canonical table, not _resolved, where a texture can appear twice and would be
        // unloaded twice.
        foreach (var t in _byCanonical.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(SoftDot);
    }
}
