using System.Text;

namespace Tumbleturn.Engine.Desktop;

/// <summary>A label's text as null-terminated UTF-8 lines, re-encoded only when the text changes.</summary>
internal sealed class LabelText
{
    private string? _text;

    public byte[][] Lines { get; private set; } = [];

    public void Update(string text)
    {
        if (ReferenceEquals(text, _text) || text == _text)
        {
            return;
        }
        _text = text;
        string[] parts = text.Split('\n');
        var lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(part) + 1];
            Encoding.UTF8.GetBytes(part, bytes);
            lines[i] = bytes;
        }
        Lines = lines;
    }
}
