using System.Text;
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines, broken at spaces where a line is wider than the
/// label. Encoded and wrapped again only when the text, the font size or the width changes.
/// </summary>
internal sealed unsafe class LabelText
{
    private string? _text;
    private string[] _paragraphs = [];
    private float _size = -1f;
    private float _width = -1f;
    private uint _font;

    public byte[][] Lines { get; private set; } = [];

    public void Update(string text, Font font, float size, float width)
    {
        bool textChanged = !ReferenceEquals(text, _text) && text != _text;
        if (!textChanged && size == _size && width == _width && font.Texture.Id == _font)
        {
            return;
        }
        if (textChanged)
        {
            _text = text;
            _paragraphs = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        }
        _size = size;
        _width = width;
        _font = font.Texture.Id;
        var lines = new List<byte[]>(_paragraphs.Length);
        foreach (var paragraph in _paragraphs)
        {
            Wrap(paragraph, font, size, width, lines);
        }
        Lines = [.. lines];
    }

    private static void Wrap(string paragraph, Font font, float size, float width, List<byte[]> into)
    {
        var whole = Encode(paragraph);
        if (width <= 0f || Measure(font, whole, size) <= width || !paragraph.Contains(' ', StringComparison.Ordinal))
        {
            into.Add(whole);
            return;
        }
        string[] words = paragraph.Split(' ');
        var line = new StringBuilder();
        foreach (var word in words)
        {
            if (line.Length == 0)
            {
                line.Append(word);
                continue;
            }
            string candidate = line + " " + word;
            if (Measure(font, Encode(candidate), size) <= width)
            {
                line.Append(' ').Append(word);
            }
            else
            {
                into.Add(Encode(line.ToString()));
                line.Clear().Append(word);
            }
        }
        into.Add(Encode(line.ToString()));
    }

    private static float Measure(Font font, byte[] text, float size)
    {
        fixed (byte* p = text)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
        }
    }

    private static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
