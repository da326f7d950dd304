/*
 * Checks the text a label builds from a format and numbers, and that updating it costs no garbage.
 * Version counts real changes of text: setting equal text leaves it alone, and each different text
 * adds one. The allocation tests run the setters once before measuring, so that first-use costs
 * stay out of the count, and read Text only outside the measured part if it has changed.
 */
namespace Markshot.Engine.Tests.UI;

public class TextLabelTests
{
    /// <summary>
    /// Halves round away from zero, so 2.5 shows as 3, where rounding to even would give 2. NaN
    /// shows as 0, doubled braces give one literal brace, and a placeholder with no argument stays
    /// in the text as written.
    /// </summary>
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
        // The overload matters: with one argument "{1}" has no value and is kept, while passing a1
        // would print its 0.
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
        // The same string object must come back, not merely an equal one.
        Assert.Same(text, label.Text);
        Assert.Equal(version, label.Version);

        label.SetText("{0}hp", 199);
        Assert.Equal("199hp", label.Text);
        Assert.Equal(version + 1, label.Version);
        label.Text = "plain";
        label.SetText("{0}hp", 199); // a plain text in between must not leave the old value cached
        Assert.Equal("199hp", label.Text);
    }

    [Fact]
    public void A_changed_number_or_text_from_a_buffer_makes_no_string_until_the_text_is_read()
    {
        var world = UiTestKit.NewWorld();
        var label = new SceneObject(world, "t").AddComponent<TextLabel>();
        label.SetText("{0}hp", 1);
        label.SetChars("12.5K");
        label.SetText("{0}", 5000);
        int version = label.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The two formats alternate so that no call repeats the text before it: "-0", "0",
            // "-1", "1" and so on, 2000 changes in all.
            label.SetText("-{0}", i); // every value new
            label.SetText("{0}", i);
        }
        // The buffer is on the stack, so it adds nothing to the count, and it is taken once
        // outside the loop because stack space is freed only when the method returns.
        Span<char> score = stackalloc char[8];
        for (int i = 0; i < 1000; i++)
        {
            i.TryFormat(score, out int n);
            label.SetChars(score[..n]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 2000 formatted texts plus 1000 from the buffer. The buffer's first text, "0", also
        // counts, as it follows "999".
        Assert.Equal(version + 3000, label.Version); // every text set was new
        // Chars is read before Text, so the characters are checked before a string is asked for.
        Assert.Equal("999", label.Chars.ToString());
        Assert.Equal("999", label.Text);
        Assert.Same(label.Text, label.Text);

        label.SetChars("999");
        Assert.Equal(version + 3000, label.Version); // the same text again changes nothing
        label.SetText("{0} of {1}", 3, 4);
        Assert.Equal("3 of 4", label.Text);
        label.SetChars("");
        Assert.Equal("", label.Text);
        Assert.Equal(0, label.Chars.Length);
    }
}
