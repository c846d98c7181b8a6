using System.Text;
using Raylib_cs;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines, broken at spaces where a line is wider than the
/// label. Encoded and wrapped again only when the text, the font size or the width changes, into
/// buffers kept from one change to the next, so a hint or a callout that changes mid-race allocates nothing.
/// </summary>
internal sealed unsafe class LabelText
{
    private int _version = -1;
    private Label? _label;
    private float _size = -1f;
    private float _width = -1f;
    private uint _font;
    private byte[] _source = new byte[64];
    private byte[] _lines = new byte[128];
    private int[] _starts = new int[4];

    /// <summary>The lines, one after another, each ending in a zero byte.</summary>
    public byte[] Buffer => _lines;

    public int LineCount { get; private set; }

    /// <summary>Where line <paramref name="index"/> begins in <see cref="Buffer"/>.</summary>
    public int LineStart(int index) => _starts[index];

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
        var span = label.TextSpan;
        int length = Encoding.UTF8.GetByteCount(span);
        Fit(ref _source, length);
        Encoding.UTF8.GetBytes(span, _source);
        // Each line gives back the space or line break it was broken at for its zero byte.
        Fit(ref _lines, length + 2);
        LineCount = 0;
        int from = 0, at = 0;
        while (true)
        {
            int end = Array.IndexOf(_source, (byte)'\n', from, length - from);
            at = Wrap(from, end < 0 ? length : end, font, size, width, at);
            if (end < 0)
            {
                break;
            }
            from = end + 1;
        }
    }

    // Lays one paragraph out from `at`, breaking at spaces when too wide; returns where the next line goes.
    private int Wrap(int from, int to, Font font, float size, float width, int at)
    {
        int start = at;
        AddLine(start);
        int length = Copy(from, to, start);
        _lines[start + length] = 0;
        if (width <= 0f || Array.IndexOf(_source, (byte)' ', from, to - from) < 0 || Measure(font, start, size) <= width)
        {
            return start + length + 1;
        }
        length = 0;
        int word = from;
        while (word <= to)
        {
            int space = Array.IndexOf(_source, (byte)' ', word, to - word);
            int wordEnd = space < 0 ? to : space;
            int before = length;
            if (before > 0)
            {
                _lines[start + length++] = (byte)' ';
            }
            length += Copy(word, wordEnd, start + length);
            _lines[start + length] = 0;
            if (before > 0 && Measure(font, start, size) > width)
            {
                // The word goes down a line: it already sits just past the space, which ends the line above.
                _lines[start + before] = 0;
                start += before + 1;
                length -= before + 1;
                AddLine(start);
            }
            word = wordEnd + 1;
        }
        return start + length + 1;
    }

    // Copies source bytes without carriage returns; returns how many were written.
    private int Copy(int from, int to, int at)
    {
        int written = 0;
        for (int i = from; i < to; i++)
        {
            if (_source[i] != (byte)'\r')
            {
                _lines[at + written++] = _source[i];
            }
        }
        return written;
    }

    private void AddLine(int start)
    {
        if (LineCount == _starts.Length)
        {
            Array.Resize(ref _starts, _starts.Length * 2);
        }
        _starts[LineCount++] = start;
    }

    /// <summary>Sizes the buffers for <paramref name="text"/> ahead of its first showing.</summary>
    public void Reserve(ReadOnlySpan<char> text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        Fit(ref _source, length);
        Fit(ref _lines, length + 2);
    }

    private static void Fit(ref byte[] buffer, int length)
    {
        if (buffer.Length < length + 1)
        {
            buffer = new byte[(length + 1) * 2];
        }
    }

    /// <summary>How wide a zero-ended line is drawn; tests put a stand-in here where no window has loaded a font.</summary>
    internal static delegate*<Font, sbyte*, float, float> Measurer { get; set; } = &MeasureWithRaylib;

    private static float MeasureWithRaylib(Font font, sbyte* text, float size) => Raylib.MeasureTextEx(font, text, size, 0f).X;

    private float Measure(Font font, int start, float size)
    {
        fixed (byte* p = &_lines[start])
        {
            return Measurer(font, (sbyte*)p, size);
        }
    }
}
