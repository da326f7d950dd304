/*
 * Paints a fixed set of small icons in memory and maps loosely spelled sprite names to their ids.
 * Canonical folds a spelling to an id, and SpriteTextures looks that id up among textures it
 * stored under Names. Paint asks CoatsOf for a sprite's layers, evaluates each layer's signed
 * distance at every pixel centre and blends the results into a byte array. The shape functions
 * build on Circle, Box, Segment and Triangle, joined by Min and cut by Max. Nothing is kept
 * between calls. A new sprite needs an entry in Names, an arm in Canonical and one in CoatsOf.
 */
using System.Numerics;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The small images the UI names by sprite id, painted once at start-up from distance fields so
/// their edges stay smooth. Each is RGBA, straight alpha, in its own colours (the image's colour
/// tints it). Ids are lower case; <see cref="Canonical"/> folds the spellings the scene may use.
/// </summary>
public static class SpriteArt
{
    /// <summary>
    /// Width and height in pixels. The shapes are defined in [-1, 1], so another value changes the
    /// resolution and not the drawing; SpriteTextures also uploads with this size, so it must match
    /// the length of the painted arrays.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// SpriteTextures pairs Names[i] with the i-th painted image, so the painted list must keep
    /// this order. An id that Canonical returns but that is absent here finds no texture and is
    /// drawn as a plain rectangle.
    /// </summary>
    public static readonly string[] Names =
        ["heart", "heart_empty", "bullet", "coin", "skull", "hand", "haptic_on", "haptic_off", "check", "circle", "ring", "rounded", "star"];

    /// <summary>
    /// Signed distance from p to a shape's edge, negative inside. Paint turns it into edge
    /// coverage, so near the edge it must be a distance in drawing units and not just an inside
    /// test.
    /// </summary>
    private delegate float Field(Vector2 p);

    // One coat of paint: a shape and its colour; a sprite is its coats laid over one another.
    private readonly record struct Coat(Field Shape, Vector4 Colour);

    /// <summary>The id a sprite name stands for, or null when no image of that name is painted.</summary>
    public static string? Canonical(string sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return null;
        // Case, outer spaces, hyphens and inner spaces are folded, so " Heart-Empty" becomes
        // "heart_empty". Words run together are not split, which is why "hapticon" has its own
        // spelling below.
        string s = sprite.Trim().ToLowerInvariant().Replace('-', '_').Replace(' ', '_');
        return s switch
        {
            "heart" or "health" or "hp" => "heart",
            "heart_empty" or "heart_lost" or "heart_outline" => "heart_empty",
            "bullet" or "ammo" or "bullet_icon" => "bullet",
            "coin" or "gold" => "coin",
            "skull" => "skull",
            "hand" or "hand_pointer" or "pointer" or "finger" => "hand",
            "haptic_on" or "hapticon" or "vibration_on" => "haptic_on",
            "haptic_off" or "hapticoff" or "vibration_off" => "haptic_off",
            "check" or "checkmark" or "check_mark" or "tick" => "check",
            "circle" or "knob" or "dot" or "joystick_handle" => "circle",
            "ring" or "joystick_background" or "aim_ring" => "ring",
            "rounded" or "panel" or "button" => "rounded",
            "star" => "star",
            _ => null,
        };
    }

    /// <summary>Paints the sprite <paramref name="name"/> (a canonical id) as Size×Size RGBA bytes.</summary>
    public static byte[] Paint(string name)
    {
        var coats = CoatsOf(name) ?? throw new ArgumentException($"No sprite is called '{name}'.", nameof(name));
        var pixels = new byte[Size * Size * 4];
        float px = 2f / Size; // one pixel in the [-1, 1] space the shapes are drawn in
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // y up, centre of the pixel
                var p = new Vector2((x + 0.5f) * px - 1f, 1f - (y + 0.5f) * px);
                Vector4 acc = Vector4.Zero; // premultiplied
                foreach (var coat in coats)
                {
                    // Coverage falls from 1 to 0 across one pixel centred on the edge: a distance
                    // of 0 gives 0.5, half a pixel (0.0078) inside gives 1, and half a pixel
                    // outside gives 0. The coat's own alpha then scales it.
                    float cover = Math.Clamp(0.5f - coat.Shape(p) / px, 0f, 1f) * coat.Colour.W;
                    if (cover <= 0f) continue;
                    var src = new Vector4(coat.Colour.X * cover, coat.Colour.Y * cover, coat.Colour.Z * cover, cover);
                    // Source-over blending: the new coat hides what lies beneath in proportion to
                    // its coverage, so coats must be listed from bottom to top.
                    acc = src + acc * (1f - cover);
                }
                int i = (y * Size + x) * 4;
                float a = acc.W;
                // Dividing by alpha undoes the premultiplication. A half-covered edge pixel of the
                // white circle holds 0.5 in all four channels and comes out as white with alpha
                // 128, not as grey. The test avoids dividing by zero where no coat reached.
                pixels[i] = ToByte(a > 0f ? acc.X / a : 0f);
                pixels[i + 1] = ToByte(a > 0f ? acc.Y / a : 0f);
                pixels[i + 2] = ToByte(a > 0f ? acc.Z / a : 0f);
                pixels[i + 3] = ToByte(a);
            }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Channels are 0 to 255 but alpha is 0 to 1. The colour is not premultiplied; Paint does that.
    /// </summary>
    private static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>
    /// Coats run from bottom to top. A dark Outline under the plain shape leaves a rim. Abs(d) - w
    /// keeps a band w to each side of the edge: "ring" spans radii 0.74 to 0.96. Subtracting from a
    /// Box rounds it: "rounded" reaches 0.78 + 0.2 = 0.98 with corners of radius 0.2. An unknown
    /// name gives null, which Paint turns into an exception.
    /// </summary>
    private static Coat[]? CoatsOf(string name) => name switch
    {
        "heart" => [new(Outline(Heart, 0.07f), Rgb(90, 10, 20)), new(Heart, Rgb(230, 40, 60)), new(Heart2, Rgb(255, 120, 130, 0.6f))],
        // A lost heart: the same shape as an outline over a faint shade, so the slot reads as empty on sky and ground alike.
        "heart_empty" => [
            new(Heart, Rgb(0, 0, 0, 0.3f)),
            new(p => Abs(Heart(p)) - 0.09f, Rgb(60, 10, 18)),
            new(p => Abs(Heart(p)) - 0.045f, Rgb(245, 225, 228)),
        ],
        "bullet" => [
            new(p => Min(Box(p, new(0, -0.3f), new(0.3f, 0.56f)), Segment(p, new(0, 0.2f), new(0, 0.62f), 0.3f)), Rgb(70, 45, 10)),
            new(p => Box(p, new(0, -0.3f), new(0.24f, 0.5f)), Rgb(215, 170, 60)),
            new(p => Segment(p, new(0, 0.2f), new(0, 0.62f), 0.24f), Rgb(190, 110, 60)),
            new(p => Box(p, new(0, -0.78f), new(0.28f, 0.06f)), Rgb(180, 135, 40)),
            new(p => Box(p, new(-0.1f, -0.25f), new(0.05f, 0.4f)), Rgb(255, 230, 150, 0.7f)),
        ],
        "coin" => [
            new(p => Circle(p, Vector2.Zero, 0.92f), Rgb(160, 105, 10)),
            new(p => Circle(p, Vector2.Zero, 0.78f), Rgb(250, 200, 40)),
            new(p => Abs(Circle(p, Vector2.Zero, 0.6f)) - 0.05f, Rgb(200, 145, 20)),
            new(p => Box(p, Vector2.Zero, new(0.1f, 0.36f)), Rgb(200, 145, 20)),
            new(p => Circle(p, new(-0.3f, 0.35f), 0.12f), Rgb(255, 245, 190, 0.8f)),
        ],
        "skull" => [
            new(Outline(Skull, 0.07f), Rgb(40, 40, 45)),
            new(Skull, Rgb(240, 236, 225)),
            new(p => Circle(p, new(-0.3f, 0.1f), 0.2f), Rgb(40, 40, 45)),
            new(p => Circle(p, new(0.3f, 0.1f), 0.2f), Rgb(40, 40, 45)),
            new(p => Triangle(p, new(0, -0.1f), new(-0.1f, -0.3f), new(0.1f, -0.3f)), Rgb(40, 40, 45)),
            new(p => Min(Box(p, new(-0.17f, -0.62f), new(0.03f, 0.15f)), Box(p, new(0.17f, -0.62f), new(0.03f, 0.15f)), Box(p, new(0, -0.62f), new(0.03f, 0.15f))), Rgb(120, 115, 110)),
        ],
        "hand" => [new(Outline(Hand, 0.08f), Rgb(30, 30, 35)), new(Hand, Rgb(255, 255, 255))],
        "haptic_on" => [
            new(Phone, Rgb(255, 255, 255)),
            new(p => Box(p, new(0, 0.02f), new(0.2f, 0.5f)), Rgb(60, 60, 70)),
            new(p => Max(Abs(Circle(p, Vector2.Zero, 0.66f)) - 0.05f, 0.42f - Abs(p.X), Abs(p.Y) - 0.35f), Rgb(255, 255, 255)),
            new(p => Max(Abs(Circle(p, Vector2.Zero, 0.86f)) - 0.05f, 0.62f - Abs(p.X), Abs(p.Y) - 0.42f), Rgb(255, 255, 255)),
        ],
        "haptic_off" => [
            new(Phone, Rgb(170, 170, 175)),
            new(p => Box(p, new(0, 0.02f), new(0.2f, 0.5f)), Rgb(60, 60, 70)),
            new(p => Segment(p, new(-0.7f, -0.7f), new(0.7f, 0.7f), 0.13f), Rgb(40, 40, 45)),
            new(p => Segment(p, new(-0.7f, -0.7f), new(0.7f, 0.7f), 0.07f), Rgb(230, 60, 60)),
        ],
        "check" => [
            new(p => Min(Segment(p, new(-0.6f, 0.05f), new(-0.2f, -0.4f), 0.2f), Segment(p, new(-0.2f, -0.4f), new(0.65f, 0.55f), 0.2f)), Rgb(20, 90, 30)),
            new(p => Min(Segment(p, new(-0.6f, 0.05f), new(-0.2f, -0.4f), 0.13f), Segment(p, new(-0.2f, -0.4f), new(0.65f, 0.55f), 0.13f)), Rgb(70, 220, 90)),
        ],
        "circle" => [new(p => Circle(p, Vector2.Zero, 0.96f), Rgb(255, 255, 255))],
        "ring" => [new(p => Abs(Circle(p, Vector2.Zero, 0.85f)) - 0.11f, Rgb(255, 255, 255))],
        "rounded" => [new(p => Box(p, Vector2.Zero, new(0.78f, 0.78f)) - 0.2f, Rgb(255, 255, 255))],
        "star" => [new(Outline(Star, 0.07f), Rgb(40, 35, 20)), new(Star, Rgb(255, 255, 255))],
        _ => null,
    };

    // ---- shapes in [-1, 1]², y up; negative inside ----

    private static float Heart(Vector2 p)
    {
        float lobes = Min(Circle(p, new(-0.36f, 0.3f), 0.42f), Circle(p, new(0.36f, 0.3f), 0.42f));
        // The 0.02 swells the triangle, rounding its corners; the tip lands at y = -0.84, which
        // leaves room for the 0.07 outline inside the image.
        float point = Triangle(p, new(-0.76f, 0.2f), new(0.76f, 0.2f), new(0f, -0.82f)) - 0.02f;
        return Min(lobes, point);
    }

    private static float Heart2(Vector2 p) => Circle(p, new(-0.4f, 0.38f), 0.13f);

    private static float Skull(Vector2 p) =>
        Min(Circle(p, new(0, 0.15f), 0.72f), Box(p, new(0, -0.5f), new(0.36f, 0.3f)) - 0.06f);

    private static float Phone(Vector2 p) => Box(p, Vector2.Zero, new(0.28f, 0.66f)) - 0.06f;

    private static float Hand(Vector2 p)
    {
        // The fingertip reaches 0.78 + 0.13 = 0.91, and 0.99 with its outline, so a longer finger
        // would be cut off at the top.
        float index = Segment(p, new(-0.12f, 0.0f), new(-0.12f, 0.78f), 0.13f);
        float palm = Box(p, new(0.08f, -0.35f), new(0.34f, 0.34f)) - 0.12f;
        float fingers = Min(Segment(p, new(0.12f, -0.05f), new(0.12f, 0.1f), 0.11f),
                            Segment(p, new(0.33f, -0.1f), new(0.33f, 0.02f), 0.1f));
        float thumb = Segment(p, new(-0.3f, -0.3f), new(-0.55f, -0.02f), 0.12f);
        float wrist = Box(p, new(0.08f, -0.8f), new(0.3f, 0.14f));
        return Min(Min(index, palm), Min(Min(fingers, thumb), wrist));
    }

    /// <summary>
    /// Grows the shape outward by width and stays filled, so it has to be painted beneath the shape
    /// it borders.
    /// </summary>
    private static Field Outline(Field shape, float width) => p => shape(p) - width;

    // A five-pointed star, point up: the distance to its edge, folded into one tenth of it.
    private static float Star(Vector2 p)
    {
        const float radius = 0.82f, inner = 0.45f;
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        // Adding to the sample's y moves the drawn star down, putting its tip at 0.76 and its
        // lower points near -0.72.
        p.Y += 0.06f; // the star's weight sits low: centre it
        p.X = MathF.Abs(p.X);
        // Each step mirrors the point across a line only when it lies on the far side, so all ten
        // half-points land on one edge. The second mirroring can leave x negative, hence the Abs
        // that follows.
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        // Direction of the edge from the tip to the inner corner, per unit of radius. That is why
        // h runs to radius and not to 1; the inner corner then lies 0.82 * 0.45 = 0.369 from the
        // centre.
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, radius);
        // The cross product's sign tells the side of the edge; at the star's centre it is
        // negative, as inside must be.
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        // The first term is the distance when outside, the second the depth when inside; one of
        // them is always zero. At the centre of a box with half extents 0.24 and 0.5 the result is
        // -0.24.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        // Clamping to the two ends gives round caps that reach r beyond a and b. The ends must
        // differ, since their squared distance is the divisor.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Signed distance to a triangle: outside distance to the nearest edge, inside negative.
        float d = MathF.Min(MathF.Min(Segment(p, a, b, 0f), Segment(p, b, c, 0f)), Segment(p, c, a, 0f));
        // Inside means lying on the same side of all three edges, so the corners may be given in
        // either winding.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;

    /// <summary>
    /// On distances, Min joins shapes, as a point inside either gives a negative result, and Max
    /// keeps only what all of them cover, which trims the haptic rings to arcs.
    /// </summary>
    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
    private static float Abs(float a) => MathF.Abs(a);
}
