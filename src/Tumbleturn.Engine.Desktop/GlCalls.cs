using System.Runtime.InteropServices;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The few GL calls raylib does not offer in the form needed: a flush that does not wait, a depth-only
/// clear, a framebuffer blit with a filter of our choosing, and a texture stored in the order a software
/// renderer's quick copies read. Each is null where it cannot be found, and its caller falls back to
/// raylib's own way.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint DepthBufferBit = 0x100;
    public const uint ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const uint Texture2D = 0x0DE1;
    public const int Rgba = 0x1908;
    public const uint Bgra = 0x80E1;
    public const uint UnsignedByte = 0x1401;
    public const uint Samples = 0x80A9;

    private static readonly nint Library = Load();

    /// <summary>glFlush: hands the queued work to the renderer without waiting.</summary>
    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Core("glFlush");

    /// <summary>glClear.</summary>
    public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Core("glClear");

    /// <summary>glGetIntegerv.</summary>
    public static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)Core("glGetIntegerv");

    /// <summary>Whether the framebuffer bound for drawing keeps several samples a pixel; false where that cannot be asked.</summary>
    public static bool Multisampled()
    {
        if (GetIntegerv == null)
        {
            return false;
        }
        int samples = 0;
        GetIntegerv(Samples, &samples);
        return samples > 1;
    }

    /// <summary>glBindTexture.</summary>
    public static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Core("glBindTexture");

    /// <summary>glTexImage2D.</summary>
    public static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Core("glTexImage2D");

    /// <summary>
    /// Gives a 2D texture new, blank storage of this size with its bytes in blue-green-red-alpha order, as a
    /// window's are. The format must be unsized for the GL library to take the order from the data's: a sized
    /// RGBA8 is stored red first whatever order the data comes in. False where the calls are missing.
    /// </summary>
    public static bool StoreBlueFirst(uint texture, int width, int height)
    {
        if (!CanStoreBlueFirst)
        {
            return false;
        }
        BindTexture(Texture2D, texture);
        TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Whether <see cref="StoreBlueFirst"/> has the calls it needs.</summary>
    public static bool CanStoreBlueFirst => BindTexture != null && TexImage2D != null;

    /// <summary>glBlitFramebuffer (GL 3.0): taken from raylib's own loader, or asked of the platform's.</summary>
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Extension("glBlitFramebuffer");

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                return library;
            }
        }
        return 0;
    }

    // GL 1.x calls are exported by the system's GL library itself.
    private static nint Core(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var export) ? export : 0;

    private static nint Extension(string name)
    {
        // raylib keeps what its loader found in variables named after the call.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(nint*)slot != 0)
        {
            return *(nint*)slot;
        }
        if (Core(name) is not 0 and var exported)
        {
            return exported;
        }
        return OperatingSystem.IsLinux() && Core("glXGetProcAddressARB") is not 0 and var glx ? Ask(glx, name) : 0;
    }

    private static nint Ask(nint getProcAddress, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, nint>)getProcAddress)(p);
        }
    }
}
