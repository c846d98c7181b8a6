/*
 * Checks the range FontSet.RangeFor picks for a text against FontSet.Holds, which tells whether a
 * range has a letter. One letter outside a smaller range moves the whole text to a larger one,
 * which works only if Common lies within Latin1 and Latin1 within Wide.
 */
using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests.Desktop;

/// <summary>Text is drawn from the smallest atlas that holds all its letters.</summary>
public class FontSetTests
{
    [Theory]
    [InlineData("START  [Enter]  1\u00A0000", "Common")]
    [InlineData("2 × 50 m ± 0.5 — next → \u2212 ★ ✕ “…” 1280 × 720 ÷ 2 ° «»", "Common")]
    [InlineData("Café Zürich", "Latin1")]
    [InlineData("ÀÿÐ", "Latin1")]
    [InlineData("Тест рекламы", "Wide")]
    [InlineData("Łódź", "Wide")]
    [InlineData("é then Ґ", "Wide")]
    [InlineData("", "Common")]
    public void TheRangeChosenHoldsEveryLetterOfTheText(string text, string expected)
    {
        var range = FontSet.RangeFor(text);
        Assert.Equal(expected, range.ToString());
        // For the empty text this loop has nothing to check, and only the choice of Common counts.
        foreach (char c in text)
        {
            Assert.True(FontSet.Holds(range, c), $"'{c}' (U+{(int)c:X4}) is not in the {range} atlas");
        }
    }

    [Fact]
    public void EachRangeHoldsEverythingTheSmallerOnesHold()
    {
        // Runs past the symbols used above, such as U+2605 and U+2715.
        for (int c = 0; c < 0x3000; c++)
        {
            if (FontSet.Holds(GlyphRange.Common, c))
            {
                Assert.True(FontSet.Holds(GlyphRange.Latin1, c), $"U+{c:X4}");
            }
            if (FontSet.Holds(GlyphRange.Latin1, c))
            {
                Assert.True(FontSet.Holds(GlyphRange.Wide, c), $"U+{c:X4}");
            }
        }
    }
}
