using System.Runtime.InteropServices;
using PantryPile.Engine.Services;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Saves the frame being drawn as a PNG. The window's back buffer is multisampled, and Mesa reads
/// such a buffer back unresolved (hard, stepped edges that the window itself does not show), so the
/// frame is resolved into a plain framebuffer first and read from there.
/// </summary>
public static partial class ScreenCapture
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, BothFramebuffers = 0x8D40;
    const int ColorBufferBit = 0x4000;

    // Raylib-cs binds this without its parameters; the C function takes the two rectangles and a mask.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Call before EndDrawing, after everything of the frame has been drawn.</summary>
    public static bool SavePng(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var resolved = Raylib.LoadRenderTexture(w, h);
        Image image;
        if (resolved.Id != 0)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, resolved.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, resolved.Id);
            image = Raylib.LoadImageFromScreen();
            Rlgl.BindFramebuffer(BothFramebuffers, 0);
            Raylib.UnloadRenderTexture(resolved);
        }
        else
        {
            image = Raylib.LoadImageFromScreen();
        }

        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        log.Write(ok ? $"[Host] screenshot->{path}" : $"ERROR [Host] could not write the screenshot {path}");
        return ok;
    }
}
