/*
 * Asks the native SDL library for a window's flags through a delegate that the first call with a
 * non-zero handle looks up and later calls reuse.
 */
using System.Runtime.InteropServices;

namespace Velmora.Platform.Hosting;

/// <summary>The one window flag MonoGame does not tell: minimised. Read from SDL, which MonoGame has loaded.</summary>
internal static class SdlWindow
{
    private const uint Minimized = 0x40; // SDL_WINDOW_MINIMIZED

    /// <summary>
    /// SDL exports cdecl functions, so the delegate must say so.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    private static GetWindowFlags? getFlags;
    private static bool looked;

    public static bool IsMinimized(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        if (!looked)
        {
            // Set before the search, so a failed one is not repeated and the answer stays false.
            looked = true;
            // The first name that both loads and exports the function wins.
            foreach (var name in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var f))
                {
                    getFlags = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(f);
                    break;
                }
        }
        // Flags 0x44 & 0x40 leave 0x40: true.
        return getFlags != null && (getFlags(window) & Minimized) != 0;
    }
}
