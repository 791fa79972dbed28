using System.Runtime.InteropServices;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not reach: the shadow map's depth texture, one the shader samples with a
/// built-in depth comparison and linear filtering (each lookup weighs four texels: a soft edge for the price
/// of one fetch) in a 16-bit format and the copy of the rendered depths into it. They are OpenGL 1.1 entry points, taken
/// from the system's OpenGL library, which every desktop platform exports by name.
/// </summary>
internal static unsafe class GlDirect
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunction = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;

    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int ClampToEdge = 0x812F;

    private static readonly delegate* unmanaged[Stdcall]<int, int, int, void> TexParameteri = (delegate* unmanaged[Stdcall]<int, int, int, void>)Find("glTexParameteri");
    private static readonly delegate* unmanaged[Stdcall]<int, uint*, void> GenTextures = (delegate* unmanaged[Stdcall]<int, uint*, void>)Find("glGenTextures");
    private static readonly delegate* unmanaged[Stdcall]<int, uint, void> BindTexture = (delegate* unmanaged[Stdcall]<int, uint, void>)Find("glBindTexture");
    private static readonly delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, void*, void>)Find("glTexImage2D");

    private static readonly delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, void> CopyTexSubImage2D =
        (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, void>)Find("glCopyTexSubImage2D");

    public static bool Available => TexParameteri != null && GenTextures != null && BindTexture != null && TexImage2D != null
        && CopyTexSubImage2D != null;

    /// <summary>Copies the bound framebuffer's depth into the depth texture <paramref name="texture"/> (both <paramref name="size"/> square).</summary>
    public static void CopyDepthInto(uint texture, int size)
    {
        BindTexture(Texture2D, texture);
        CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, size, size);
        BindTexture(Texture2D, 0);
    }


    /// <summary>
    /// A depth texture of 16 bits per texel (half of what Raylib's depth textures take: half the memory
    /// to clear and to read on a software renderer; over a map's few dozen metres of depth it still tells
    /// millimetres apart), with the comparison and linear filtering set; 0 when OpenGL could not be reached.
    /// </summary>
    public static uint CreateDepth16(int size)
    {
        if (!Available)
        {
            return 0;
        }

        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        TexParameteri(Texture2D, WrapS, ClampToEdge);
        TexParameteri(Texture2D, WrapT, ClampToEdge);
        TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunction, LessOrEqual);
        TexParameteri(Texture2D, MinFilter, Linear);
        TexParameteri(Texture2D, MagFilter, Linear);
        BindTexture(Texture2D, 0);
        return id;
    }

    private static nint Find(string entry)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, entry, out var address))
            {
                return address;
            }
        }

        return 0;
    }
}
