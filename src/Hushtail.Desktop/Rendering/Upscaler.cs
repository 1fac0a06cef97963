using Raylib_cs;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Rendering;

/// <summary>
/// Shows a frame drawn at a lowered resolution: the picture, drawn one to one in the framebuffer's bottom-left
/// corner, is copied into a texture of its size and drawn again over the whole view, filtered, on a cleared window.
/// The default framebuffer keeps its stencil buffer for the sprite masks, which an off-screen target would lack.
/// </summary>
internal sealed class Upscaler : IDisposable
{
    Texture2D texture;
    bool loaded;

    public void Present(in ViewLayout region, in ViewLayout view)
    {
        int w = region.PixelWidth, h = region.PixelHeight;
        Rlgl.DrawRenderBatchActive();
        Ensure(w, h);
        Gl.BindTexture(Gl.Texture2D, texture.Id);
        Gl.CopyTexSubImage2D(Gl.Texture2D, 0, 0, 0, 0, 0, w, h);
        Gl.BindTexture(Gl.Texture2D, 0);
        RL.ClearBackground(new Color(0, 0, 0, 255));
        // The copy keeps the framebuffer's partial alpha; the picture replaces what is under it instead of blending.
        Rlgl.DisableColorBlend();
        var v = view.View;
        // Framebuffer rows run bottom to top: a negative source height turns them the right way up.
        RL.DrawTexturePro(texture, new Rectangle(0, 0, w, -h), new Rectangle(v.X, v.Y, v.Width, v.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Ensure(int w, int h)
    {
        if (loaded && texture.Width == w && texture.Height == h) return;
        if (loaded) RL.UnloadTexture(texture);
        var image = RL.GenImageColor(w, h, new Color(0, 0, 0, 255));
        texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded) RL.UnloadTexture(texture);
        loaded = false;
    }
}
