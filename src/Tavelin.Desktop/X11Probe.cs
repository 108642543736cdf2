using System.Runtime.InteropServices;

namespace Tavelin.Desktop;

/// <summary>
/// Tries, before the window library does, what it will need on Linux: the X display and an
/// OpenGL 3.3 core context on it. The window library crashes the process when either is
/// missing, so only a probe made first can say so in words.
/// </summary>
static unsafe class X11Probe
{
    /// <summary>
    /// The probe's display connection, held open until the window has its own. Closing it would
    /// unload the GL driver, and the window would load and set it up all over again: on a
    /// software GL that doubles what the probe costs the start (some 40 ms).
    /// </summary>
    public sealed class HeldDisplay : IDisposable
    {
        IntPtr m_display;

        internal HeldDisplay(IntPtr display) { m_display = display; }

        public void Dispose()
        {
            if (m_display == IntPtr.Zero) return;
            XCloseDisplay(m_display);
            m_display = IntPtr.Zero;
        }
    }

    const string X11 = "libX11.so.6";
    const string GL = "libGL.so.1";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(GL)] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attribs, out int count);
    [DllImport(GL)] static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport(GL)] static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport(GL)] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    // The default X error handler ends the process; a failed context creation must only be noted.
    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Whether a window can be opened on the display: it opens, and an OpenGL 3.3 core context
    /// is not plainly refused on it; <paramref name="why"/> says what failed. One connection serves
    /// both, as each new one costs the start a noticeable wait. When the window can open, the
    /// connection is handed over in <paramref name="held"/>, to be closed once the window is open.
    /// </summary>
    public static bool WindowCanOpen(out string why, out HeldDisplay? held)
    {
        why = "";
        held = null;
        IntPtr d;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "cannot be reached: libX11 is not installed";
            return false;
        }
        if (d == IntPtr.Zero)
        {
            why = "cannot be opened";
            return false;
        }
        if (!GlContextCanBeMade(d, out why))
        {
            XCloseDisplay(d);
            return false;
        }
        held = new HeldDisplay(d);
        return true;
    }

    /// <summary>
    /// The highest core profile version the driver offers, when it can say so without a context
    /// (Mesa's renderer query); null when it cannot. Making a context only to throw it away costs
    /// the start some milliseconds on a software GL.
    /// </summary>
    static (int Major, int Minor)? CoreVersionAsked(IntPtr d)
    {
        int screen = XDefaultScreen(d);
        var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(d, screen));
        if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_query_renderer")) return null;
        var name = "glXQueryRendererIntegerMESA\0"u8;
        IntPtr query;
        fixed (byte* n = name) query = glXGetProcAddressARB(n);
        if (query == IntPtr.Zero) return null;
        // GLX_RENDERER_OPENGL_CORE_PROFILE_VERSION_MESA of renderer 0: major and minor, 0.0 for none.
        uint* version = stackalloc uint[2];
        var ask = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)query;
        if (ask(d, screen, 0, 0x818B, version) == 0) return null;
        return ((int)version[0], (int)version[1]);
    }

    /// <summary>
    /// False only when an OpenGL 3.3 core context plainly cannot be made on the display; any doubt
    /// (a library or entry point missing) leaves the answer to the window library.
    /// </summary>
    static bool GlContextCanBeMade(IntPtr d, out string why)
    {
        why = "";
        var oldHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            // GLX_X_RENDERABLE, GLX_DRAWABLE_TYPE = window, GLX_RENDER_TYPE = RGBA, GLX_DOUBLEBUFFER.
            int* fb = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
            var configs = glXChooseFBConfig(d, XDefaultScreen(d), fb, out int count);
            if (configs == IntPtr.Zero || count == 0)
            {
                why = "offers no OpenGL frame buffer for a window";
                return false;
            }
            try
            {
                if (CoreVersionAsked(d) is (int major, int minor))
                {
                    if (major > 3 || (major == 3 && minor >= 3)) return true;
                    why = "cannot make an OpenGL 3.3 context (the graphics driver offers " + (major == 0 ? "no core profile" : major + "." + minor) + ")";
                    return false;
                }
                var name = "glXCreateContextAttribsARB\0"u8;
                IntPtr create;
                fixed (byte* n = name) create = glXGetProcAddressARB(n);
                if (create == IntPtr.Zero) return true;
                // Major 3, minor 3, core profile: what the window library asks for.
                int* ctxAttribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
                var make = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
                var context = make(d, *(IntPtr*)configs, IntPtr.Zero, 1, ctxAttribs);
                XSync(d, 0);
                if (context == IntPtr.Zero)
                {
                    why = "cannot make an OpenGL 3.3 context (the graphics driver offers less)";
                    return false;
                }
                glXDestroyContext(d, context);
                return true;
            }
            finally
            {
                XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            XSetErrorHandler(oldHandler);
        }
    }
}
