/*
 * Checks how a label stores its text and counts its changes. One test sets the text both as
 * characters and through the property, and expects the version to rise by one for different
 * content and to stay put for equal content. The other measures this thread's allocations.
 */
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class LabelTextTests
{
    [Fact]
    public void CharactersSetInPlaceReadBackAsTextAndChangeTheVersionOnlyWhenDifferent()
    {
        var label = new Label();
        label.SetText("00:01:05");
        int version = label.TextVersion;

        label.SetText("00:01:05");
        Assert.Equal(version, label.TextVersion);
        Assert.Equal("00:01:05", label.Text);

        label.Text = "00:01:05";
        Assert.Equal(version, label.TextVersion);

        label.SetText("00:01:06");
        Assert.Equal(version + 1, label.TextVersion);
        Assert.Equal("00:01:06", label.TextSpan.ToString());

        label.Text = "done";
        Assert.Equal("done", label.Text);
        Assert.Equal(version + 2, label.TextVersion);
    }

    [Fact]
    public void SettingCharactersAllocatesNothingOnceTheBufferHoldsThem()
    {
        var label = new Label();
        Span<char> text = stackalloc char[8];
        "00:00:00".CopyTo(text);
        // This first call lets the buffer grow to eight characters before the count starts, so the
        // loop's same-length texts have to fit in it.
        label.SetText(text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            text[7] = (char)('0' + (i % 10));
            label.SetText(text);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
