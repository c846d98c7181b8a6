namespace Tumbleturn.Engine.Desktop;

/// <summary>How much of the alphabet an atlas holds; each range holds every letter of the one before it.</summary>
internal enum GlyphRange
{
    /// <summary>ASCII, the Latin-1 signs (no letters) and the few symbols the interface shows.</summary>
    Common,

    /// <summary>Adds Latin-1's accented letters.</summary>
    Latin1,

    /// <summary>Adds Latin Extended-A and Cyrillic.</summary>
    Wide,
}
