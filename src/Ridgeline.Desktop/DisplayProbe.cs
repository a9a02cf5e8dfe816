/*
 * Asks X11 and GLX directly whether a window with an OpenGL context can be made, and answers with
 * a sentence for the user, or null. Problem reads the environment, opens the display, then lends
 * the connection to OpenGlProblem, which goes as far as making a real context. Each step needs the
 * one before it. The connection stays Problem's to close.
 */
using System.Runtime.InteropServices;

namespace Ridgeline.Desktop;

/// <summary>
/// Finds out whether a window can open before raylib tries: its window set-up crashes the process when the
/// display is missing or unreachable, or has no OpenGL, instead of reporting an error.
/// </summary>
static class DisplayProbe
{
    /// <summary>
    /// The runtime loads a native library at the first call into it, so a missing libX11 or libGL
    /// shows up as an exception inside Problem's try blocks.
    /// </summary>
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libGL.so.1")] static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport("libGL.so.1")] static extern int glXQueryVersion(IntPtr display, out int major, out int minor);
    [DllImport("libGL.so.1")] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport("libGL.so.1")] static extern IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);
    [DllImport("libGL.so.1")] static extern void glXDestroyContext(IntPtr display, IntPtr context);

    const int GLX_RGBA_TYPE = 0x8014, GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1;
    const int GLX_DOUBLEBUFFER = 5, GLX_DEPTH_SIZE = 12, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10;

    /// <summary>Null when a window can open, else what is wrong.</summary>
    public static string Problem()
    {
        // On other systems nothing is checked, and neither native library is touched.
        if (!OperatingSystem.IsLinux()) return null;
        string x = Environment.GetEnvironmentVariable("DISPLAY");
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open"
                : "only a Wayland display is set; the window needs X11 (XWayland, with DISPLAY set)";
        IntPtr d;
        try
        {
            // A zero name makes Xlib use DISPLAY, the same value the messages quote as x.
            d = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed, so no window can open";
        }
        if (d == IntPtr.Zero) return $"the display '{x}' cannot be opened";
        try
        {
            // libX11 has loaded by now, so a library missing here is reported as libGL; the
            // finally closes the display whichever way this ends.
            return OpenGlProblem(d, x);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed, so no window can be drawn";
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>Makes (and drops) an OpenGL context of the kind the window asks for; raylib cannot survive failing to.</summary>
    static string OpenGlProblem(IntPtr d, string name)
    {
        if (glXQueryExtension(d, out _, out _) == 0) return $"the display '{name}' has no OpenGL (its GLX extension is missing), so no window can be drawn";
        // GLX 1.3 brought in the framebuffer-config calls used below: 1.2 stops here, 1.3 and 2.0
        // pass.
        if (glXQueryVersion(d, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the display '{name}' offers only GLX {major}.{minor}; the window needs 1.3 or later";
        // Name and value pairs closed by a single 0; without that end mark GLX would read past the
        // array. The colour and depth sizes are minimums.
        int[] attributes =
        {
            GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1,
            GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DEPTH_SIZE, 16, 0,
        };
        var configs = glXChooseFBConfig(d, XDefaultScreen(d), attributes, out int count);
        if (configs == IntPtr.Zero || count == 0) return $"the display '{name}' has no OpenGL picture format with colour and depth, so no window can be drawn";
        try
        {
            // configs points to an array of handles, and reading one pointer takes the first,
            // GLX's best match. The final 1 asks for direct rendering.
            var context = glXCreateNewContext(d, Marshal.ReadIntPtr(configs), GLX_RGBA_TYPE, IntPtr.Zero, 1);
            if (context == IntPtr.Zero) return $"no OpenGL context can be made on the display '{name}'";
            glXDestroyContext(d, context);
            return null;
        }
        finally { XFree(configs); }
    }
}
