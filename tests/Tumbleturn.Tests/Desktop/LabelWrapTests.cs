/*
 * Tests how LabelText.Update breaks a label's text into lines, and that doing it again allocates
 * nothing. LabelText.Measurer is static, so each test swaps in ByteWidth and puts the old function
 * back in a finally block, or later tests would measure with the wrong one.
 */
using System.Text;
using Raylib_cs;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Tests.Desktop;

public unsafe class LabelWrapTests
{
    // Every byte one pixel wide: widths are byte counts.
    private static float ByteWidth(Font font, sbyte* text, float size) => new ReadOnlySpan<byte>(text, int.MaxValue).IndexOf((byte)0);

    /// <summary>
    /// Lines lie in one byte buffer, each ended by a zero byte, so a line is read from its start up
    /// to the next zero.
    /// </summary>
    private static string[] Lines(LabelText text)
    {
        var lines = new string[text.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            var rest = text.Buffer.AsSpan(text.LineStart(i));
            lines[i] = Encoding.UTF8.GetString(rest[..rest.IndexOf((byte)0)]);
        }
        return lines;
    }

    /// <summary>
    /// Widths count UTF-8 bytes: "Łódź" takes 7 and just fits in 7. A width of 0 turns wrapping
    /// off, and a word wider than the line stays whole.
    /// </summary>
    [Theory]
    [InlineData("one two three", 7f, "one two|three")]
    [InlineData("one two three", 100f, "one two three")]
    [InlineData("one two three", 0f, "one two three")]
    [InlineData("one two three", 3f, "one|two|three")]
    [InlineData("unbreakable", 4f, "unbreakable")]
    [InlineData("top\r\nand bottom line", 10f, "top|and bottom|line")]
    [InlineData("a\n\nb", 10f, "a||b")]
    [InlineData("Łódź is far", 7f, "Łódź|is far")]
    [InlineData("", 10f, "")]
    public void TextBreaksAtSpacesWhereALineIsTooWideAndAtLineBreaks(string text, float width, string expected)
    {
        var before = LabelText.Measurer;
        LabelText.Measurer = &ByteWidth;
        try
        {
            var wrapped = new LabelText();
            wrapped.Update(new Label { Text = text }, default, 20f, width);
            Assert.Equal(expected.Split('|'), Lines(wrapped));
        }
        finally
        {
            LabelText.Measurer = before;
        }
    }

    [Fact]
    public void ChangingAWrappedTextAgainAllocatesNothing()
    {
        var before = LabelText.Measurer;
        LabelText.Measurer = &ByteWidth;
        try
        {
            var label = new Label { Text = "SAME SIDE TWICE: SLOWER" };
            var wrapped = new LabelText();
            wrapped.Update(label, default, 20f, 12f);
            label.Text = "A RIVAL TURNED: START AGAIN";
            wrapped.Update(label, default, 20f, 12f);
            // As long as the text before it, 27 bytes, so room made for that one is enough.
            label.Text = "TOO TIRED: WAIT FOR STAMINA";
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            wrapped.Update(label, default, 20f, 12f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
            // Read only after the measurement, because Lines itself allocates.
            Assert.Equal(["TOO TIRED:", "WAIT FOR", "STAMINA"], Lines(wrapped));
        }
        finally
        {
            LabelText.Measurer = before;
        }
    }
}
