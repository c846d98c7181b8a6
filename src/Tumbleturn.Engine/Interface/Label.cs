using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Interface;

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text label, drawn with the interface's TTF font. Text that changes every frame (a clock) goes in
/// through <see cref="SetText"/>, which copies characters into the label's own buffer instead of making
/// a string; a string is made only when someone reads <see cref="Text"/>.
/// </summary>
public sealed class Label : Widget
{
    private string _text = "";
    private char[] _chars = [];
    private int _length;
    private bool _inBuffer;

    public string Text
    {
        get
        {
            if (_inBuffer)
            {
                _text = new string(_chars, 0, _length);
                _inBuffer = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_inBuffer && string.Equals(value, _text, StringComparison.Ordinal))
            {
                return;
            }
            _text = value;
            _inBuffer = false;
            TextVersion++;
        }
    }

    /// <summary>The current text without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _inBuffer ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Goes up by one whenever the text changes; the window re-lays the text out only then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Sets the text from characters, allocating nothing once the buffer is large enough.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(16, text.Length * 2)];
        }
        text.CopyTo(_chars);
        _length = text.Length;
        _inBuffer = true;
        TextVersion++;
    }

    /// <summary>Makes room for <paramref name="length"/> characters at set-up, so the first <see cref="SetText"/> allocates nothing.</summary>
    public void ReserveText(int length)
    {
        if (_chars.Length < length)
        {
            var chars = new char[length];
            _chars.AsSpan(0, _length).CopyTo(chars);
            _chars = chars;
        }
    }

    /// <summary>Runs on a copy: the copy gets a buffer of its own.</summary>
    protected internal override void OnCopied(Behaviour original)
    {
        base.OnCopied(original);
        _chars = (char[])_chars.Clone();
    }

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    /// <summary>A soft dark shadow that keeps the text readable over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Drawn in the display face (titles, big figures) instead of the body face.</summary>
    public bool Display { get; set; }
}
