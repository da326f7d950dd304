using Markshot.Desktop.Input;
using Raylib_cs;

namespace Markshot.Desktop.Tests;

/// <summary>
/// A press and release that raylib never showed is a click, once; a press raylib showed stays raylib's.
/// Frames are written "events/seen/clicked": events P (press) and R (release) noted before the frame's
/// resolve, seen whether raylib shows the button that frame, clicked what the frame should report.
/// </summary>
public sealed class UnseenClicksTests
{
    [Theory]
    [InlineData("PR/-/C", "-/-/-")]                 // both inside one frame: a click, reported once
    [InlineData("P/S/-", "R/S/-", "-/-/-")]         // an ordinary press and release: raylib's own
    [InlineData("P/-/-", "R/-/C")]                  // the press came after raylib's look, the release before the next
    [InlineData("P/-/-", "-/S/-", "R/S/-")]         // raylib caught up with the press: no click of ours
    [InlineData("R/-/-", "-/-/-")]                  // a release whose press began outside the window
    [InlineData("PR/S/-")]                          // raylib saw it after all (a press and release over two of its looks)
    [InlineData("PRP/-/-", "R/-/C")]                // pressed again before the frame: only the last press counts
    public void APressRaylibNeverShowedIsAClickOnce(params string[] frames)
    {
        var clicks = new UnseenClicks();
        for (int f = 0; f < frames.Length; f++)
        {
            var parts = frames[f].Split('/');
            foreach (char e in parts[0])
            {
                if (e == 'P') clicks.NotePress(MouseButton.Left);
                else if (e == 'R') clicks.NoteRelease(MouseButton.Left);
            }
            bool seen = parts[1] == "S";
            clicks.Resolve(b => b == MouseButton.Left && seen);
            Assert.True(clicks.Clicked(MouseButton.Left) == (parts[2] == "C"), $"frame {f} ({frames[f]})");
            Assert.False(clicks.Clicked(MouseButton.Right));
        }
    }

    [Fact]
    public void EachButtonIsItsOwn()
    {
        var clicks = new UnseenClicks();
        clicks.NotePress(MouseButton.Right);
        clicks.NotePress(MouseButton.Left);
        clicks.NoteRelease(MouseButton.Right);
        clicks.Resolve(static _ => false);
        Assert.True(clicks.Clicked(MouseButton.Right));
        Assert.False(clicks.Clicked(MouseButton.Left));
        Assert.False(clicks.Clicked(MouseButton.Side)); // not followed
    }
}
