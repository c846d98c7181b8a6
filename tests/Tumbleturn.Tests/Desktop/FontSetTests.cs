using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests.Desktop;

/// <summary>Text beyond Latin-1 is drawn from the atlas that holds its letters.</summary>
public class FontSetTests
{
    [Theory]
    [InlineData("START  [Enter]", false)]
    [InlineData("2 × 50 m ± 0.5 — next → \u2212", false)]
    [InlineData("Тест рекламы", true)]
    [InlineData("Łódź", true)]
    [InlineData("Ґ", true)]
    [InlineData("", false)]
    public void OnlyTextWithExtendedLatinOrCyrillicNeedsTheWideAtlas(string text, bool wide) =>
        Assert.Equal(wide, FontSet.NeedsWide(text));
}
