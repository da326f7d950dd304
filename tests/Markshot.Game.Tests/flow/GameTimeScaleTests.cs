using Markshot.Engine;
using Markshot.Game.Flow;

namespace Markshot.Game.Tests.Flow;

/// <summary>The named slow-motion requests and how they meet: the latest one holds, whoever made it.</summary>
public sealed class GameTimeScaleTests
{
    [Theory]
    [InlineData("kill", GameTimeScale.KillShotScale)]
    [InlineData("near", GameTimeScale.NearMissScale)]
    // A projectile's last stretch during the finishing bullet's flight slows further, and its landing
    // ends the bullet's slow motion too: nothing is stacked or given back.
    [InlineData("kill near", GameTimeScale.NearMissScale)]
    [InlineData("kill near normal", 1f)]
    [InlineData("near kill", GameTimeScale.KillShotScale)]
    [InlineData("near kill normal", 1f)]
    [InlineData("normal", 1f)]
    // A fast volley's pace is where the slow motions return to, until the volley is over.
    [InlineData("fast", GameTimeScale.FastVolleyScale)]
    [InlineData("fast kill", GameTimeScale.KillShotScale)]
    [InlineData("fast kill normal", GameTimeScale.FastVolleyScale)]
    [InlineData("fast near normal over", 1f)]
    [InlineData("fast kill over", GameTimeScale.KillShotScale)]
    [InlineData("fast kill over normal", 1f)]
    [InlineData("kill fast", GameTimeScale.KillShotScale)]
    [InlineData("kill fast normal", GameTimeScale.FastVolleyScale)]
    [InlineData("fast kill reset", 1f)]
    [InlineData("fast reset normal", 1f)]
    [InlineData("slow", 1f)]
    [InlineData("slow kill normal", 1f)]
    public void TheLatestRequestHolds(string requests, float expected)
    {
        var world = new World();
        var scale = GameTimeScale.Of(world);
        foreach (var request in requests.Split(' '))
        {
            switch (request)
            {
                case "kill": scale.KillShot(); break;
                case "near": scale.NearMiss(); break;
                case "fast": scale.VolleyBegins(fast: true); break;
                case "slow": scale.VolleyBegins(fast: false); break;
                case "over": scale.VolleyEnds(); break;
                case "reset": scale.Reset(); break;
                default: scale.Normal(); break;
            }
        }

        Assert.Equal(expected, world.Time.TimeScale);
        Assert.Equal(expected, scale.Scale);
    }

    [Fact]
    public void EachWorldKeepsItsOwnScaleAndTheClockFollowsIt()
    {
        var slowed = new World();
        var other = new World();
        GameTimeScale.Of(slowed).KillShot();

        Assert.Same(GameTimeScale.Of(slowed), GameTimeScale.Of(slowed));
        Assert.Equal(1f, other.Time.TimeScale);
        slowed.Step(0.1f);
        Assert.Equal(0.1f * GameTimeScale.KillShotScale, slowed.Time.DeltaTime, 5);
    }
}
