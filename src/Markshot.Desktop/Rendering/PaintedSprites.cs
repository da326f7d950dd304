namespace Markshot.Desktop.Rendering;

/// <summary>The pixels of every texture <see cref="SpriteTextures"/> holds, painted without the graphics card.</summary>
public sealed class PaintedSprites
{
    public const int SoftDotSize = 32;
    public const int GrainSize = 128;

    private PaintedSprites(byte[][] sprites, byte[] softDot, byte[] grain)
    {
        Sprites = sprites;
        SoftDot = softDot;
        Grain = grain;
    }

    /// <summary>RGBA pixels of each of <see cref="SpriteArt.Names"/>, in that order.</summary>
    public byte[][] Sprites { get; }
    public byte[] SoftDot { get; }
    public byte[] Grain { get; }

    public static PaintedSprites Paint()
    {
        var sprites = new byte[SpriteArt.Names.Length][];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = SpriteArt.Paint(SpriteArt.Names[i]);
        return new PaintedSprites(sprites, SpriteTextures.PaintSoftDot(SoftDotSize), SpriteTextures.PaintGrain(GrainSize));
    }
}
