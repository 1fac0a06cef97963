using System.Runtime.InteropServices;

namespace Hushtail.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls rlgl does not wrap: the stencil test used for sprite masks and the copy of the
/// framebuffer into a texture used to scale a lowered resolution up. These entry points
/// are exported directly by libGL on every desktop driver.
/// </summary>
internal static partial class Gl
{
    const string Lib = "libGL.so.1";

    public const uint StencilTest = 0x0B90;
    public const uint StencilBufferBit = 0x00000400;
    public const uint Never = 0x0200, Less = 0x0201, Equal = 0x0202, LEqual = 0x0203, Greater = 0x0204, NotEqual = 0x0205, GEqual = 0x0206, Always = 0x0207;
    public const uint Keep = 0x1E00, Replace = 0x1E01, Zero = 0;
    public const uint StencilBits = 0x0D57;

    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(uint cap);
    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(uint cap);
    [LibraryImport(Lib, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(uint func, int reference, uint mask);
    [LibraryImport(Lib, EntryPoint = "glStencilOp")] public static partial void StencilOp(uint fail, uint zfail, uint zpass);
    [LibraryImport(Lib, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);
    [LibraryImport(Lib, EntryPoint = "glClearStencil")] public static partial void ClearStencil(int s);
    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Lib, EntryPoint = "glGetError")] public static partial uint GetError();

    public const uint Texture2D = 0x0DE1;
    [LibraryImport(Lib, EntryPoint = "glBindTexture")] public static partial void BindTexture(uint target, uint texture);
    [LibraryImport(Lib, EntryPoint = "glCopyTexSubImage2D")]
    public static partial void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    static bool? available;

    /// <summary>True when libGL could be reached (checked once).</summary>
    public static bool Available
    {
        get
        {
            if (available is bool b) return b;
            try
            {
                GetError();
                available = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                available = false;
            }
            return available.Value;
        }
    }
}
