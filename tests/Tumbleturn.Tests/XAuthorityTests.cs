/*
 * Checks which cookie XAuthority.For picks from an authority file, using files built byte by byte
 * in a temporary folder. Entry encodes single records, the theory data joins or cuts them, and
 * each test passes display 7, host "box" and a lookup function in place of the real environment.
 * Entries carry one distinct data byte, so the byte that comes back tells which entry was chosen.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tumbleturn.Tests;

public class XAuthorityTests
{
    private const ushort Local = 256, Wild = 65535, Internet = 0;

    public static TheoryData<string, byte[]?, byte?> Files => new()
    {
        { "no file", null, null },
        { "another display's, then this one's", [.. Entry(Local, "box", "1", "C", [1]), .. Entry(Local, "box", "7", "C", [7])], 7 },
        { "another machine's", Entry(Local, "elsewhere", "7", "C", [1]), null },
        { "a remote address's", Entry(Internet, "box", "7", "C", [1]), null },
        { "any machine's", Entry(Wild, "", "7", "C", [3]), 3 },
        { "any display's", Entry(Local, "box", "", "C", [4]), 4 },
        { "the first that fits", [.. Entry(Local, "box", "7", "C", [5]), .. Entry(Wild, "", "7", "C", [6])], 5 },
        { "cut off before it", [.. Entry(Local, "box", "1", "C", [1]), .. Entry(Local, "box", "7", "C", [7])[..9]], null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheCookieIsTheFirstEntryForThisMachineAndDisplay(string what, byte[]? file, byte? cookie)
    {
        using var folder = new TempFolder();
        string path = folder.File("auth");
        if (file is not null)
        {
            File.WriteAllBytes(path, file);
        }

        var found = XAuthority.For(7, name => name == "XAUTHORITY" ? path : null, "box");

        // With no entry found, both sides are null and compare equal; Single also fails if the
        // data is not exactly one byte long.
        Assert.True(cookie == found?.Data.Single(), what);
        Assert.True(cookie is null || found?.Name == "C", what);
    }

    // Unset or empty, XAUTHORITY leaves the file in HOME.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutXAuthorityTheFileInHomeIsRead(string? xauthority)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(".Xauthority"), Entry(Local, "box", "7", "C", [9]));

        var found = XAuthority.For(7, name => name switch { "HOME" => folder.Path, "XAUTHORITY" => xauthority, _ => null }, "box");

        Assert.Equal((byte)9, found?.Data.Single());
    }

    [Fact]
    public void AnAuthorityFileThatCannotBeReadGivesNoCookie()
    {
        using var folder = new TempFolder();
        // A directory under that name exists but cannot be opened as a file, which forces the read
        // error.
        Directory.CreateDirectory(folder.File("auth"));

        Assert.Null(XAuthority.For(7, name => name == "XAUTHORITY" ? folder.File("auth") : null, "box"));
    }

    /// <summary>One entry as the authority file stores it: big-endian lengths before each field.</summary>
    public static byte[] Entry(ushort family, string address, string number, string name, byte[] data)
    {
        var bytes = new List<byte>();
        void Field(byte[] field)
        {
            var length = new byte[2];
            // Big-endian whatever the machine's own order: a length of 3 becomes 0, 3.
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)field.Length);
            bytes.AddRange(length);
            bytes.AddRange(field);
        }
        var head = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(head, family);
        bytes.AddRange(head);
        Field(Encoding.UTF8.GetBytes(address));
        Field(Encoding.ASCII.GetBytes(number));
        Field(Encoding.ASCII.GetBytes(name));
        Field(data);
        return [.. bytes];
    }
}
