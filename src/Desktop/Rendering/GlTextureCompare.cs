using System.Runtime.InteropServices;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Turns a depth texture into one the shader samples with a built-in depth comparison and linear
/// filtering (each lookup weighs four texels: a soft edge for the price of one fetch). Raylib's texture
/// parameters do not reach the comparison mode, so this calls the one OpenGL 1.1 entry point it needs
/// from the system's OpenGL library, which every desktop platform exports by name.
/// </summary>
internal static unsafe class GlTextureCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunction = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;

    private static readonly delegate* unmanaged[Stdcall]<int, int, int, void> TexParameteri = Find();

    public static bool Available => TexParameteri != null;

    /// <summary>Sets the comparison and linear filtering on <paramref name="texture"/>; false when OpenGL could not be reached.</summary>
    public static bool Apply(uint texture)
    {
        if (TexParameteri == null)
        {
            return false;
        }

        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunction, LessOrEqual);
        TexParameteri(Texture2D, MinFilter, Linear);
        TexParameteri(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged[Stdcall]<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry))
            {
                return (delegate* unmanaged[Stdcall]<int, int, int, void>)entry;
            }
        }

        return null;
    }
}
