/*
 * Checks the zero-terminated UTF-8 bytes that TextCache hands out for a TextLabel. Each test makes
 * its own world and cache, sets a label's text and compares the decoded bytes with it. Looking a
 * label up more than once matters here, since the second BytesOf has to notice that the text
 * changed. Two tests also count allocated bytes, once for a label that keeps changing and once for
 * whole sets of labels that are destroyed and replaced.
 */
using System.Text;
using Markshot.Desktop.Rendering;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

public class LabelTextTests
{
    /// <summary>
    /// Cuts at the first zero byte, because a buffer can be longer than its text. Without a
    /// terminator IndexOf gives -1 and GetString throws, so a missing zero fails the test too.
    /// </summary>
    private static string Decoded(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0));

    private static TextLabel NewLabel(World world) => new SceneObject(world, "Label").AddComponent<TextLabel>();

    public static TheoryData<string> Texts => new()
    {
        "Gold 12",
        "× 3",
        "Café é",
        // Longer than a cache buffer holds at first, with two-byte characters across the boundary.
        new string('é', 40) + " and then some more plain text past the first buffer",
        "",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ChangedLabel_DrawsItsNewText_SetAsStringOrChars(string text)
    {
        var world = new World();
        var cache = new TextCache();
        var byString = NewLabel(world);
        // Encoding a first text makes the next lookup meet an existing entry, so stale bytes would
        // show up as "old".
        byString.Text = "old";
        Assert.Equal("old", Decoded(cache.BytesOf(byString)));
        byString.Text = text;
        Assert.Equal(text, Decoded(cache.BytesOf(byString)));

        var byChars = NewLabel(world);
        byChars.SetChars("old");
        Assert.Equal("old", Decoded(cache.BytesOf(byChars)));
        byChars.SetChars(text);
        Assert.Equal(text, Decoded(cache.BytesOf(byChars)));
    }

    [Fact]
    public void FormattedLabel_FollowsEachChange_AndASetBackText()
    {
        var world = new World();
        var cache = new TextCache();
        var label = NewLabel(world);
        // The two-byte × and é stand on both sides of the numbers, and 250 growing to 1250 changes
        // the encoded length as well as the digits.
        label.SetText("× {0} for {1} é", 3, 250);
        Assert.Equal("× 3 for 250 é", Decoded(cache.BytesOf(label)));
        label.SetText("× {0} for {1} é", 4, 1250);
        Assert.Equal("× 4 for 1250 é", Decoded(cache.BytesOf(label)));
        // From formatted back to a plain string and to formatted again.
        label.Text = "Sold";
        Assert.Equal("Sold", Decoded(cache.BytesOf(label)));
        label.SetText("{0}", 7);
        Assert.Equal("7", Decoded(cache.BytesOf(label)));
    }

    [Fact]
    public void EncodingAChangedLabel_AllocatesNothingAfterWarmUp()
    {
        var world = new World();
        var cache = new TextCache();
        var label = NewLabel(world);
        // Two rounds of set and encode come before measuring, so first-use costs, such as making
        // the entry and compiling the methods, stay out of the count.
        label.SetText("{0} coins ×", 1);
        cache.BytesOf(label);
        label.SetText("{0} coins ×", 2);
        cache.BytesOf(label);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int gold = 100; gold < 400; gold++)
        {
            label.SetText("{0} coins ×", gold);
            cache.BytesOf(label);
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        // Shows that the loop really encoded new text: the last value of gold is 399.
        Assert.Equal("399 coins ×", Decoded(cache.BytesOf(label)));
    }

    [Fact]
    public void NextLevelsLabels_ReuseTheLastLevelsEntries_BeforeAnyPurge()
    {
        // More labels than the cache keeps ready at start: the first level and the first reload grow
        // its tables once, every later reload finds them big enough.
        const int perLevel = 300;
        var world = new World();
        var cache = new TextCache();
        var level = new TextLabel[perLevel];
        for (int i = 0; i < perLevel; i++)
        {
            level[i] = NewLabel(world);
            level[i].SetText("{0}hp", i);
            cache.BytesOf(level[i]);
        }

        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < perLevel; i++) level[i].SceneObject.Destroy();
            // Destroy is followed by a step before the new labels are made, so the world has
            // handled the removal by then.
            world.Step(1f / 60f);
            for (int i = 0; i < perLevel; i++)
            {
                level[i] = NewLabel(world);
                level[i].SetText("{0}hp", 1000 + i);
            }
            // Measuring starts after the labels are made and formatted, so only the cache's own
            // work is counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perLevel; i++) cache.BytesOf(level[i]);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0, used);
            // Without reuse the count would reach 600 after the first reload, the old 300 entries
            // beside the new 300.
            Assert.Equal(perLevel, cache.Count);
        }
        Assert.Equal("1299hp", Decoded(cache.BytesOf(level[perLevel - 1])));
    }
}
