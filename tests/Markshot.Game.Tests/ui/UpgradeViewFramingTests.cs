using System.Numerics;
using Markshot.Engine;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.UI;

/// <summary>The upgrade view per window shape: the built view on tall windows, the gun left of the purchases' column on wide ones.</summary>
public sealed class UpgradeViewFramingTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1000, false)]
    [InlineData(900, 600, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2520, 1080, true)]
    public void AWideWindowSeesTheGunNearerAndLeftOfTheMiddle(int width, int height, bool wide)
    {
        var world = new World();
        var obj = new SceneObject(world, "UpgradeCamera");
        var framing = obj.AddComponent<UpgradeViewFraming>(f =>
        {
            f.TallPosition = new Vector3(0.13f, 0.05f, -0.65f);
            f.TallEuler = new Vector3(21.5f, 0f, 0f);
            f.Target = new Vector3(0.13f, -0.16f, 0.75f);
            f.Distance = 1.4f;
        });
        var camera = obj.AddComponent<Camera>(c => c.FieldOfView = framing.FieldOfView);
        var (position, euler) = framing.For(width / (float)height);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(euler);

        if (!wide)
        {
            Assert.Equal((framing.TallPosition, framing.TallEuler), (position, euler));
            return;
        }
        var size = new Vector2(width, height);
        var gun = camera.WorldToScreenPoint(framing.Target, size);
        Assert.InRange(gun.X / width, 0.25f, 0.45f);
        Assert.InRange(gun.Y / height, 0.4f, 0.6f);
        Assert.True(gun.Z < framing.Distance, "the wide view does not come nearer the gun");
    }
}
