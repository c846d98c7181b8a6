using System.Text.Json;
using System.Text.Unicode;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The one rule by which prefs.json and settings.json are read back: a regular file of at most
/// <see cref="AtomicFile.MaxReadBytes"/>, valid UTF-8 throughout (no overlong forms), and JSON with
/// every key at most once in its object.
/// </summary>
public static class SaveFileJson
{
    /// <summary>How the files are parsed: a key given twice is a damaged file, not a silent choice of one.</summary>
    public static JsonDocumentOptions Options => new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, checked, or null when there is none. Throws
    /// IOException or UnauthorizedAccessException when it cannot be read, InvalidDataException when it is not UTF-8 text.
    /// </summary>
    public static byte[]? Read(string path)
    {
        byte[]? bytes = AtomicFile.ReadAllBytes(path);
        // Checked before parsing: the parser finds a bad byte in a key or a text only when it is read out, and then throws what no caller expects.
        if (bytes is not null && !Utf8.IsValid(bytes))
        {
            throw new InvalidDataException("it is not valid UTF-8 text");
        }
        return bytes;
    }
}
