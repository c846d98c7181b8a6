using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tumbleturn;

/// <summary>
/// The cookie a local X display wants, read from the authority file as X clients read it ($XAUTHORITY, else
/// ~/.Xauthority): the first entry for this machine, or for any, with this display's number or none.
/// </summary>
public static class XAuthority
{
    private const ushort FamilyLocal = 256;
    private const ushort FamilyWild = 65535;

    /// <summary>The cookie's protocol name and data; null when there is no file, no entry for the display, or the file is unreadable.</summary>
    public static (string Name, byte[] Data)? For(int displayNumber, Func<string, string?> environment, string? hostName = null)
    {
        string? path = environment("XAUTHORITY") is { Length: > 0 } given ? given
            : environment("HOME") is { Length: > 0 } home ? Path.Combine(home, ".Xauthority") : null;
        if (path is null)
        {
            return null;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Find(file, displayNumber.ToString(CultureInfo.InvariantCulture), hostName ?? Environment.MachineName);
    }

    private static (string, byte[])? Find(ReadOnlySpan<byte> file, string number, string host)
    {
        int at = 0;
        while (at + 2 <= file.Length)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
            at += 2;
            if (!Field(file, ref at, out var address) || !Field(file, ref at, out var entryNumber)
                || !Field(file, ref at, out var name) || !Field(file, ref at, out var data))
            {
                // A cut-off file: what was read whole still counts, nothing after it.
                return null;
            }
            bool machine = family == FamilyWild || (family == FamilyLocal && address.SequenceEqual(Encoding.UTF8.GetBytes(host)));
            bool display = entryNumber.IsEmpty || entryNumber.SequenceEqual(Encoding.ASCII.GetBytes(number));
            if (machine && display)
            {
                return (Encoding.ASCII.GetString(name), data.ToArray());
            }
        }
        return null;
    }

    private static bool Field(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (at + 2 > file.Length)
        {
            return false;
        }
        int length = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
        at += 2;
        if (at + length > file.Length)
        {
            return false;
        }
        field = file.Slice(at, length);
        at += length;
        return true;
    }
}
