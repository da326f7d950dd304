namespace Markshot.Engine.Tests.UI;

public class TextLabelTests
{
    public static TheoryData<string, float, float, int, string> Cases => new()
    {
        { "{0}hp", 200, 0, 1, "200hp" },
        { "{0}hp", 250.75f, 0, 1, "251hp" },
        { "{0}", 2.5f, 0, 1, "3" },
        { "{0}", -3.5f, 0, 1, "-4" },
        { "{0}", 1234567, 0, 1, "1234567" },
        { "Stage {0}", 0, 0, 1, "Stage 0" },
        { "{0}%", 66, 0, 1, "66%" },
        { "{0}-{1}", 15, 42, 2, "15-42" },
        { "Chapter {0} - {1}", 2, 3, 2, "Chapter 2 - 3" },
        { "{1} only", 7, 8, 2, "8 only" },
        { "{1} missing", 7, 0, 1, "{1} missing" },
        { "{{0}} is literal", 5, 0, 1, "{0} is literal" },
        { "{0}", float.NaN, 0, 1, "0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Numbers_show_whole_without_decimals(string format, float a0, float a1, int argCount, string expected)
    {
        var world = UiTestKit.NewWorld();
        var label = new SceneObject(world, "t").AddComponent<TextLabel>();
        if (argCount == 1) label.SetText(format, a0);
        else label.SetText(format, a0, a1);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Setting_the_same_value_again_allocates_nothing_and_keeps_the_version()
    {
        var world = UiTestKit.NewWorld();
        var label = new SceneObject(world, "t").AddComponent<TextLabel>();
        label.SetText("{0}hp", 200);
        label.SetText("{0}-{1}", 1, 2);
        label.SetText("{0}hp", 200);
        int version = label.Version;
        string text = label.Text;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) label.SetText("{0}hp", 200.2f); // rounds to the same number
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(text, label.Text);
        Assert.Equal(version, label.Version);

        label.SetText("{0}hp", 199);
        Assert.Equal("199hp", label.Text);
        Assert.Equal(version + 1, label.Version);
        label.Text = "plain";
        label.SetText("{0}hp", 199); // a plain text in between must not leave the old value cached
        Assert.Equal("199hp", label.Text);
    }
}
