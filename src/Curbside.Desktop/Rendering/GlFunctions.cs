using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the renderer's name and multisampled render buffers. They are
/// looked up in the system's GL library (the one raylib's window uses) once a window is open; where that fails
/// (another platform, an old GL) <see cref="Available"/> is false and the game draws without them.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderer = 0x1F01;
    public const int MaxSamples = 0x8D57;
    public const int RenderbufferTarget = 0x8D41;
    public const int RenderbufferSamples = 0x8CAB;
    public const int Rgba8 = 0x8058;
    public const int Depth24 = 0x81A6;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;

    private static bool looked;
    private static delegate* unmanaged<int, int*, void> genRenderbuffers;
    private static delegate* unmanaged<int, int*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, int, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int*, void> getRenderbufferParameteriv;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, byte*> getString;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    /// <summary>True when every call below can be made (needs a current GL context).</summary>
    public static bool Available
    {
        get
        {
            Look();
            return genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null
                && renderbufferStorageMultisample != null && getRenderbufferParameteriv != null && getIntegerv != null && getString != null && blitFramebuffer != null;
        }
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)", a card's name), or empty when unknown.</summary>
    public static string RendererName()
    {
        Look();
        if (getString == null)
        {
            return string.Empty;
        }

        byte* name = getString(Renderer);
        return name == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)name) ?? string.Empty;
    }

    /// <summary>Whether a renderer name is one that draws on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    public static int GetInteger(int name)
    {
        int value = 0;
        getIntegerv(name, &value);
        return value;
    }

    /// <summary>A multisampled render buffer of a format and size; returns its id and the samples the driver gave.</summary>
    public static int CreateMultisampledBuffer(int samples, int format, int width, int height, out int actualSamples)
    {
        int id = 0;
        genRenderbuffers(1, &id);
        bindRenderbuffer(RenderbufferTarget, id);
        renderbufferStorageMultisample(RenderbufferTarget, samples, format, width, height);
        int given = 0;
        getRenderbufferParameteriv(RenderbufferTarget, RenderbufferSamples, &given);
        bindRenderbuffer(RenderbufferTarget, 0);
        actualSamples = given;
        return id;
    }

    /// <summary>Copies the read frame buffer's colour into the draw frame buffer, pixel for pixel (resolving samples).</summary>
    public static void BlitColor(int width, int height) =>
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    public static void DeleteRenderbuffer(int id)
    {
        if (id != 0)
        {
            deleteRenderbuffers(1, &id);
        }
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr lookUp))
        {
            return;
        }

        var find = (delegate* unmanaged<byte*, IntPtr>)lookUp;
        IntPtr Find(string name)
        {
            byte[] bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                return find(p);
            }
        }

        genRenderbuffers = (delegate* unmanaged<int, int*, void>)Find("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, int*, void>)Find("glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, int, void>)Find("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
        getRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Find("glGetRenderbufferParameteriv");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
        getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
    }
}
