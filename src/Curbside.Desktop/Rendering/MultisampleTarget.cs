using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Anti-aliasing: while samples are asked for, each frame is drawn into a multisampled frame buffer of the
/// window's size and resolved into the window before it is shown, so screenshots show the smoothed edges too.
/// The buffer follows the window's size and the chosen number of samples; with none, the frame is drawn straight
/// into the window. Where the GL cannot do it, the game draws without and says so once.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private readonly Action<string> warn;
    private uint framebuffer;
    private int color;
    private int depth;
    private int width;
    private int height;
    private int requested;
    private bool failed;
    private bool bound;

    public MultisampleTarget(Action<string> warn)
    {
        this.warn = warn;
    }

    /// <summary>Samples per pixel the driver gave for the current buffer (0 when drawing straight into the window).</summary>
    public int Samples { get; private set; }

    /// <summary>Starts the frame's drawing into the multisampled buffer when <paramref name="samples"/> is 2 or more.</summary>
    public void Begin(int samples, int frameWidth, int frameHeight)
    {
        if (samples < 2 || failed || frameWidth <= 0 || frameHeight <= 0)
        {
            if (framebuffer != 0 && samples < 2)
            {
                Release();
            }

            return;
        }

        if (framebuffer == 0 || samples != requested || frameWidth != width || frameHeight != height)
        {
            Release();
            if (!Create(samples, frameWidth, frameHeight))
            {
                return;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        bound = true;
    }

    /// <summary>Copies the smoothed frame into the window (call once the frame is drawn, before reading or showing it).</summary>
    public void Resolve()
    {
        if (!bound)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlFunctions.ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        GlFunctions.BlitColor(width, height);
        Rlgl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        bound = false;
    }

    private bool Create(int samples, int frameWidth, int frameHeight)
    {
        if (!GlFunctions.Available)
        {
            Fail("anti-aliasing is not available here (no multisampled frame buffers); drawing without");
            return false;
        }

        int most = GlFunctions.GetInteger(GlFunctions.MaxSamples);
        int ask = Math.Min(samples, Math.Max(most, 0));
        if (ask < 2)
        {
            Fail($"anti-aliasing is not available here (at most {most} samples); drawing without");
            return false;
        }

        color = GlFunctions.CreateMultisampledBuffer(ask, GlFunctions.Rgba8, frameWidth, frameHeight, out int given);
        depth = GlFunctions.CreateMultisampledBuffer(ask, GlFunctions.Depth24, frameWidth, frameHeight, out _);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, (uint)color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, (uint)depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Release();
            Fail($"anti-aliasing with {samples} samples could not be set up; drawing without");
            return false;
        }

        requested = samples;
        width = frameWidth;
        height = frameHeight;
        Samples = given;
        return true;
    }

    private void Fail(string message)
    {
        failed = true;
        warn(message);
    }

    private void Release()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }

        GlFunctions.DeleteRenderbuffer(color);
        GlFunctions.DeleteRenderbuffer(depth);
        color = 0;
        depth = 0;
        Samples = 0;
        bound = false;
    }

    public void Dispose() => Release();
}
