using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Composition;

/// <summary>
/// The enemies' step lights: one colour per step, kept apart in lightness as well as hue so that they
/// stay distinct under protanopia, deuteranopia and tritanopia (a test simulates the three), and,
/// besides the colour, a number on each attack step and a square of its own for the wait step.
/// </summary>
internal static class StepLights
{
    /// <summary>STEP_1 green, STEP_2 yellow, STEP_3 a dark red, WAIT blue, in <see cref="Enemies.NpcAttackType"/> order.</summary>
    public static readonly Color[] Colors =
    [
        new(0.1f, 0.95f, 0.7f),
        new(1f, 0.95f, 0.2f),
        new(0.72f, 0.02f, 0.02f),
        new(0.1f, 0.2f, 0.95f),
    ];

    /// <summary>What each light carries besides its colour; the wait light's mark is its square shape.</summary>
    public static readonly string[] Numbers = ["1", "2", "3", ""];

    public const string AttackSprite = "circle";
    public const string WaitSprite = "rounded";

    /// <summary>The light edge round a lit attack step, so the dark red stands out on a dark scene too.</summary>
    public static readonly Color EdgeColor = new(1f, 1f, 1f, 0.9f);

    private static readonly Color NumberOnLight = new(0.05f, 0.05f, 0.08f, 0.9f);
    private static readonly Color NumberOnDark = new(1f, 1f, 1f, 0.95f);

    /// <summary>A light ring over a lit attack step's disc.</summary>
    public static void Edge(World world, Transform light, Vector2 size)
    {
        UiKit.ImageRect(world, light, "Edge", UiKit.Center, Vector2.Zero, size, "ring", EdgeColor);
    }

    /// <summary>The step's number over its light, dark on the light colours and white on the dark red.</summary>
    public static TextLabel Number(World world, Transform light, int step, Vector2 size)
    {
        var c = Colors[step];
        bool dark = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.4f;
        var label = UiKit.Label(world, light, "StepNumber" + (step + 1), UiKit.Center, Vector2.Zero, size, Numbers[step], size.Y * 0.8f,
            dark ? NumberOnDark : NumberOnLight);
        label.RaycastTarget = false;
        return label;
    }
}
