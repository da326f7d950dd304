using System.Numerics;
using Markshot.Engine;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.UI;

/// <summary>The upgrade view per window shape: the gun filling the band above the purchases on tall windows, left of their column on wide ones.</summary>
public sealed class UpgradeViewFramingTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 1000, false)]
    [InlineData(900, 600, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2520, 1080, true)]
    public void TheViewFramesTheGunForTheWindowsShape(int width, int height, bool wide)
    {
        var world = new World();
        var obj = new SceneObject(world, "UpgradeCamera");
        var framing = obj.AddComponent<UpgradeViewFraming>(f =>
        {
            f.Target = new Vector3(0.13f, -0.16f, 0.75f);
            f.Distance = 1.4f;
        });
        var camera = obj.AddComponent<Camera>(c => c.FieldOfView = framing.FieldOfView);
        var (position, euler) = framing.For(width / (float)height);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(euler);

        var size = new Vector2(width, height);
        var gun = camera.WorldToScreenPoint(framing.Target, size);
        Assert.True(gun.Z > 0f && gun.Z < framing.Distance, $"the view is not nearer the gun than built ({gun.Z})");
        if (wide)
        {
            Assert.InRange(gun.X / width, 0.25f, 0.45f);
            Assert.InRange(gun.Y / height, 0.4f, 0.6f);
            return;
        }
        // Tall: the gun high, in the band between the counters and the purchases, and on a portrait window wide
        // enough to fill it: the whole gun (longest silencer on, built at 0.23 of the distance) takes two thirds of the width or more.
        Assert.InRange(gun.X / width, 0.4f, 0.6f);
        Assert.InRange(gun.Y / height, 0.14f, 0.26f);
        float half = 0.23f * framing.Distance / 2f;
        float span = camera.WorldToScreenPoint(framing.Target + new Vector3(half, 0f, 0f), size).X -
                     camera.WorldToScreenPoint(framing.Target - new Vector3(half, 0f, 0f), size).X;
        if (width < height) Assert.InRange(span / width, 0.65f, 0.98f);
        // Seen level, not from above: behind the gun is the horizon, not the ground.
        Assert.True(position.Y <= framing.Target.Y + 1e-4f, $"the view looks down on the gun from {position.Y - framing.Target.Y:0.00} m above");
    }
}
