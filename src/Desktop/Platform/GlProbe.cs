using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brawlfield.Desktop.Platform;

/// <summary>Asks the X server for what raylib's window needs before raylib asks: the GLX extension and an
/// OpenGL 3.3 core context. Without them raylib's InitWindow crashes instead of failing, so they are checked
/// here on a connection of our own, with X errors caught (the default X error handler would end the process).</summary>
internal static unsafe class GlProbe
{
    const int GLX_RGBA_TYPE = 0x8014, GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_PBUFFER_BIT = 0x4,
        GLX_RGBA_BIT = 0x1, GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040,
        GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
        GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1, GL_VERSION = 0x1F02;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    /// <summary>What stops an OpenGL 3.3 window on <paramref name="display"/> (an open X connection), or null
    /// when nothing does or the probe can't tell (then the window is tried as usual).</summary>
    public static string? Problem(IntPtr x11, IntPtr display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;   // reported by the library check
        try
        {
            T F<T>(IntPtr lib, string name) where T : unmanaged =>
                NativeLibrary.TryGetExport(lib, name, out var p) ? *(T*)&p : throw new EntryPointNotFoundException(name);

            var queryExtension = F<IntPtr>(gl, "glXQueryExtension");
            int errorBase, eventBase;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0)
                return "the X server has no GLX extension, so OpenGL can't draw on it (an Xvfb started with `-extension GLX`, or a remote display without GLX)";

            var setHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)F<IntPtr>(x11, "XSetErrorHandler");
            var sync = (delegate* unmanaged<IntPtr, int, int>)F<IntPtr>(x11, "XSync");
            var defaultScreen = (delegate* unmanaged<IntPtr, int>)F<IntPtr>(x11, "XDefaultScreen");
            var free = (delegate* unmanaged<IntPtr, int>)F<IntPtr>(x11, "XFree");
            var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)F<IntPtr>(gl, "glXChooseFBConfig");
            var createPbuffer = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)F<IntPtr>(gl, "glXCreatePbuffer");
            var destroyPbuffer = (delegate* unmanaged<IntPtr, IntPtr, void>)F<IntPtr>(gl, "glXDestroyPbuffer");
            var createNew = (delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)F<IntPtr>(gl, "glXCreateNewContext");
            var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)F<IntPtr>(gl, "glXMakeContextCurrent");
            var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)F<IntPtr>(gl, "glXDestroyContext");
            var getProc = (delegate* unmanaged<byte*, IntPtr>)F<IntPtr>(gl, "glXGetProcAddressARB");
            var getString = (delegate* unmanaged<int, byte*>)F<IntPtr>(gl, "glGetString");

            var previous = setHandler(&IgnoreXError);
            IntPtr configs = IntPtr.Zero, pbuffer = IntPtr.Zero, context = IntPtr.Zero;
            try
            {
                int* want = stackalloc int[] { GLX_DRAWABLE_TYPE, GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, 0 };
                int count = 0;
                configs = (IntPtr)chooseConfig(display, defaultScreen(display), want, &count);
                if (configs == IntPtr.Zero || count == 0) return null;
                var config = *(IntPtr*)configs;
                int* size = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
                pbuffer = createPbuffer(display, config, size);
                sync(display, 0);
                if (pbuffer == IntPtr.Zero) return null;

                fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
                {
                    var createAttribs = getProc(name);
                    if (createAttribs != IntPtr.Zero)
                    {
                        int* attribs = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                            GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
                        context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAttribs)(display, config, IntPtr.Zero, 1, attribs);
                        sync(display, 0);
                        if (context != IntPtr.Zero) return null;
                    }
                }
                // no 3.3 core context: name what the display does offer
                string offered = "";
                context = createNew(display, config, GLX_RGBA_TYPE, IntPtr.Zero, 1);
                sync(display, 0);
                if (context != IntPtr.Zero && makeCurrent(display, pbuffer, pbuffer, context) != 0)
                {
                    var version = getString(GL_VERSION);
                    if (version != null) offered = $" (this display offers OpenGL {Marshal.PtrToStringUTF8((IntPtr)version)})";
                    makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                }
                return $"OpenGL 3.3 is not available{offered}; the game draws with OpenGL 3.3 (update the graphics driver, or use Mesa's software renderer)";
            }
            finally
            {
                if (context != IntPtr.Zero) destroyContext(display, context);
                if (pbuffer != IntPtr.Zero) destroyPbuffer(display, pbuffer);
                if (configs != IntPtr.Zero) free(configs);
                sync(display, 0);
                setHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        // libGL stays loaded: raylib loads it next, and unloading it after a context was made can crash at exit
    }
}
