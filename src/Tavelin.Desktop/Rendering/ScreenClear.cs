using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. Raylib's own clear leaves the stencil alone,
/// and on a combined depth-stencil buffer that turns a fast fill into a masked write of every
/// sample (a third of a millisecond a frame in Mesa's software renderer with multisampling).
/// </summary>
static unsafe class ScreenClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    // Raylib's loader keeps the entry it resolved in an exported pointer; without it, Raylib's clear.
    static readonly delegate* unmanaged<uint, void> s_glClear = Resolve();

    static delegate* unmanaged<uint, void> Resolve()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)) return null;
        return (delegate* unmanaged<uint, void>)*(nint*)slot;
    }

    public static void Clear(Color color)
    {
        if (s_glClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_glClear(ColorBit | DepthBit | StencilBit);
    }
}
