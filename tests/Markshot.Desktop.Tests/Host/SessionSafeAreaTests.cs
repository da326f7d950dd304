using System.Numerics;
using Markshot.Desktop.Host;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.UI;

namespace Markshot.Desktop.Tests;

/// <summary>The first scene of a run is built knowing the window's size and the safe area, so the interface fits at once.</summary>
public class SessionSafeAreaTests
{
    [Theory]
    [InlineData(false, 540f, 960f)]
    [InlineData(true, 1080f, 1920f)] // headless: the engine's reference screen
    public void TheFirstLoadFitsTheInterfaceRootToTheInsets(bool headless, float width, float height)
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-safe-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = headless, SafeArea = new SafeAreaInsets(0, 44, 0, 34) };
        try
        {
            using var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            session.World.Log.Sink = null;
            var root = session.World.FindFirstObjectOfType<SafeAreaDetection>()!.GetComponent<RectTransform>()!;
            Assert.Equal(new Vector2(width, height), session.World.Input.ScreenSize);
            Assert.Equal(new Vector2(0f, 34f / height), root.AnchorMin);
            Assert.Equal(new Vector2(1f, (height - 44f) / height), root.AnchorMax);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
