using System.Text;
using Raylib_cs;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines, broken at spaces where a line is wider than the
/// label. Encoded and wrapped again only when the text, the font size or the width changes.
/// </summary>
internal sealed unsafe class LabelText
{
    private int _version = -1;
    private Label? _label;
    private float _size = -1f;
    private float _width = -1f;
    private uint _font;
    private byte[] _single = new byte[32];
    private readonly byte[][] _oneLine = new byte[1][];

    public byte[][] Lines { get; private set; } = [];

    public void Update(Label label, Font font, float size, float width)
    {
        bool textChanged = label != _label || label.TextVersion != _version;
        if (!textChanged && size == _size && width == _width && font.Texture.Id == _font)
        {
            return;
        }
        _label = label;
        _version = label.TextVersion;
        _size = size;
        _width = width;
        _font = font.Texture.Id;
        // A single line that fits (a clock, a counter) is encoded into a reused buffer: no allocation.
        var span = label.TextSpan;
        if (span.IndexOfAny('\n', '\r') < 0)
        {
            int count = Encoding.UTF8.GetByteCount(span);
            if (_single.Length < count + 1)
            {
                _single = new byte[(count + 1) * 2];
            }
            int written = Encoding.UTF8.GetBytes(span, _single);
            _single[written] = 0;
            if (width <= 0f || Measure(font, _single, size) <= width || span.IndexOf(' ') < 0)
            {
                _oneLine[0] = _single;
                Lines = _oneLine;
                return;
            }
        }
        var lines = new List<byte[]>();
        foreach (var paragraph in label.Text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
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
