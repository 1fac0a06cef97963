/*
 * Turns a render model into one frame: cameras first, then interface layers, then the overlay.
 * Draw hands each camera to DrawCamera, which clips to its window rectangle, builds one
 * world-to-window matrix and dispatches its sorted items to the sprite, text and particle methods.
 * These share scratch state: TransformSprite fills the vertex buffers and its next call overwrites
 * them, cameraWindowRect serves the visibility tests, and stencilSet records which masks the
 * stencil holds. Geometry is queued in the painter, so a flush has to come before a change of
 * clip, stencil, colour mask or shader, or queued triangles would be drawn under the wrong state.
 */
using Hushtail.Desktop.Text;
using Raylib_cs;
using Color = Hushtail.Engine.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Rendering;

/// <summary>
/// Draws a world's render model (<see cref="RenderModel"/>) into the window: each enabled camera in depth order (its
/// viewport, background and culling mask), its sprite and text renderers sorted by sorting layer, order and
/// creation, each where the model places it, sprite masks through the stencil buffer, then the interface layers the
/// host adds, then the overlay commands on top.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// The stencil operation does not run for a discarded fragment, so discarding nearly clear
    /// texels makes a mask follow its picture rather than its triangles.
    /// </summary>
    const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (texel.a < 0.05) discard;
            finalColor = texel;
        }
        """;

    readonly GpuTextures textures;
    readonly TextSystem text;
    readonly Painter painter = new();
    readonly RenderModel own = new();
    RenderModel list = null!;
    readonly List<DrawItem> cameraItems = new();
    /// <summary>
    /// Scratch for the sprite transformed last, in window units. It may be longer than that
    /// sprite's vertex count, so readers must stop at the count TransformSprite returned; the rest
    /// is left over from other sprites.
    /// </summary>
    Vector2[] positions = new Vector2[64];
    Vector2[] uvs = new Vector2[64];
    Shader maskShader;
    bool maskShaderLoaded, stencilAvailable, maskWarningShown;
    /// <summary>
    /// Bit j stands for mask j of the model being in the stencil buffer, so consecutive sprites
    /// under the same masks share one write. It holds for the current camera only.
    /// </summary>
    ulong stencilSet;
    /// <summary>
    /// In window units; DrawCamera must set it before TransformSprite or DrawParticles runs, as
    /// both test visibility against it.
    /// </summary>
    Rect cameraWindowRect;

    public WorldRenderer(GpuTextures textures, TextSystem text)
    {
        this.textures = textures;
        this.text = text;
    }

    /// <summary>Extra layers drawn after the world's cameras and before the overlay (the interface canvas).</summary>
    public List<Action<World, ViewLayout>> InterfaceLayers { get; } = new();

    /// <summary>Sprites drawn in the last frame (for tests and the gallery).</summary>
    public int LastSpriteCount { get; private set; }

    /// <summary>The model the last frame was drawn from.</summary>
    public RenderModel DrawList => list;

    internal Painter Painter => painter;

    /// <summary>Draws one frame of the world as it stands. Call between BeginDrawing and EndDrawing with the layout the world was stepped with.</summary>
    public void Draw(World world, in ViewLayout layout)
    {
        own.Collect(world);
        Draw(world, own, layout);
    }

    /// <summary>Draws one frame from <paramref name="model"/> (captured from <paramref name="world"/> and placed for this frame).</summary>
    public void Draw(World world, RenderModel model, in ViewLayout layout)
    {
        // Done here and not in the constructor, because loading a shader needs a live graphics
        // context.
        EnsureMaskShader();
        painter.BeginFrame();
        LastSpriteCount = 0;
        list = model;
        var toWindow = RenderMath.ScreenToWindow(layout);
        for (int c = 0; c < list.CameraCount; c++) DrawCamera(list.GetCameraView(c), toWindow, layout);
        Painter.Flush();

        foreach (var layer in InterfaceLayers) layer(world, layout);
        Painter.Flush();
        // Interface layers are callbacks that may leave additive blending on, which would brighten
        // the overlay instead of covering what is below.
        painter.SetAdditive(false);

        DrawOverlay(world.Overlay, layout);
        Painter.Flush();
    }

    void DrawCamera(CameraView view, in Matrix4x4 toWindow, in ViewLayout layout)
    {
        var cam = view.Camera;
        var pixelRect = cam.PixelRect;
        // An empty rectangle would also spoil the matrix: with width 0 and height 100 the aspect
        // is 0, so WorldToScreen divides by a zero half width.
        if (pixelRect.Width <= 0 || pixelRect.Height <= 0) return;
        cameraWindowRect = layout.ScreenToWindow(pixelRect);
        Painter.Flush();
        Painter.Clip(cameraWindowRect);
        painter.SetAdditive(false);
        // A filled rectangle inside the clip, so only this camera's viewport is covered. A camera
        // that does not clear draws over what earlier cameras left.
        if (cam.ClearBackground) painter.Fill(cameraWindowRect, Painter.ToRaylib(cam.Background));
        // Forgets the previous camera's stencil, which was written with another matrix and clip. A
        // sprite needing no masks (need 0) still differs from this value, so its first use clears
        // the buffer.
        stencilSet = ulong.MaxValue;
        // Row vectors apply the left factor first: world to screen, then screen to window. For an
        // unscaled, unturned camera at the origin with orthographic size 5 and a 1600 by 900
        // viewport shown one to one, a world unit is 900 / 10 = 90 window units; (0, 0) lands on
        // (800, 450) and (1, 1) on (890, 360), as window y runs down.
        var m = RenderMath.WorldToScreen(view) * toWindow;
        list.ForCamera(cam, cameraItems);
        // Cleared per camera, so that each camera draws its own bands.
        outlined.Clear();
        for (int i = 0; i < cameraItems.Count; i++)
        {
            // The first sprite of an outline draws the band for all of its picture sprites, and
            // Add returning false stops repeats. With items arm, tree, body, where arm and body
            // share an outline, both silhouettes come before the arm, so the band never covers the
            // figure while the tree can cover the band. Sprites with overridden geometry are left
            // to TraceEdge.
            if (cameraItems[i].Renderer is SpriteRenderer { Sprite: { IsGeometryOverridden: false } } figure && Outline.Of(figure) is { } outline && outlined.Add(outline))
                DrawSilhouettes(outline, m);
            switch (cameraItems[i].Renderer)
            {
                case SpriteRenderer sr: DrawSprite(sr, cameraItems[i].Matrix, cam, m, layout); break;
                case TextRenderer tr: DrawText(tr, cameraItems[i].Matrix, m, layout); break;
                case ParticleBurst pb: DrawParticles(pb, m); break;
            }
        }
        Painter.Flush();
        Painter.EndClip();
    }

    // ---- outlines ----------------------------------------------------------------------

    readonly HashSet<Outline> outlined = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Unit vectors 45 degrees apart; 0.7071 is about √½, which keeps the diagonal pushes as long
    /// as the straight ones.
    /// </summary>
    static readonly Vector2[] OutlineDirections =
        [new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f), new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f)];

    /// <summary>
    /// The band of <paramref name="outline"/> round the figure its picture sprites make: each drawn in the outline's
    /// colour eight times, pushed out by the width each way, before any of them is drawn.
    /// </summary>
    void DrawSilhouettes(Outline outline, in Matrix4x4 camToWindow)
    {
        painter.SetAdditive(false);
        var color = Painter.ToRaylib(outline.Color);
        for (int i = 0; i < cameraItems.Count; i++)
        {
            if (cameraItems[i].Renderer is not SpriteRenderer { Sprite: { IsGeometryOverridden: false } sprite } sr || !ReferenceEquals(Outline.Of(sr), outline)) continue;
            var m = cameraItems[i].Matrix * camToWindow;
            int n = TransformSprite(sprite, m, sr.FlipX, sr.FlipY, out bool visible);
            if (n == 0 || !visible) continue;
            // Scaled by the camera matrix alone, so a sprite's own scale does not thicken its
            // band: width 0.05 at 90 window units per world unit gives 4.5.
            float px = outline.Width * RenderMath.AxisScale(camToWindow);
            uint tex = textures.Silhouette(sprite.Texture);
            for (int d = 0; d < OutlineDirections.Length; d++)
            {
                var shift = OutlineDirections[d] * px;
                // Shifts a copy, since the next direction starts from the unshifted positions
                // again.
                for (int k = 0; k < n; k++) shifted[k] = positions[k] + shift;
                painter.Triangles(tex, shifted.AsSpan(0, n), uvs.AsSpan(0, n), sprite.Triangles, color);
            }
        }
    }

    Vector2[] shifted = new Vector2[64];

    /// <summary>The edge of a sprite of its own geometry (the sides used by one triangle only), traced as a band of the outline's width.</summary>
    void TraceEdge(Sprite sprite, int n, Outline outline, in Matrix4x4 m)
    {
        // Expects the position buffer to still hold this sprite's n transformed vertices, so it
        // must run before another TransformSprite.
        var tris = sprite.Triangles;
        edges.Clear();
        for (int t = 0; t + 2 < tris.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                // The smaller index goes first so that both triangles on a side count the same
                // key. Triangles 0,1,2 and 0,2,3 meet at (2,0) and (0,2), both stored as (0,2)
                // with count 2; the four outer sides stay at 1. Sides match by index, not
                // position, so duplicated vertices make a seam count as an edge.
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.TryGetValue(key, out int c) ? c + 1 : 1;
            }
        float half = outline.Width * RenderMath.AxisScale(m) * 0.5f;
        if (half <= 0f) return;
        painter.SetAdditive(false);
        var color = Painter.ToRaylib(outline.Color);
        foreach (var ((a, b), count) in edges)
        {
            if (count != 1 || a >= n || b >= n) continue;
            var p = positions[a];
            var q = positions[b];
            var d = q - p;
            float len = d.Length();
            // A side this short has no dependable direction, and dividing by its length could give
            // infinities.
            if (len < 1e-4f) continue;
            var across = new Vector2(-d.Y, d.X) / len * half;
            // Lengthens the band by half its width at both ends so that neighbouring sides overlap
            // at corners. A side from (0,0) to (10,0) with half 2 covers x from -2 to 12 and y
            // from -2 to 2.
            var along = d / len * half;
            painter.Quad(GpuTextures.WhiteId, p - along + across, q + along + across, q + along - across, p - along - across, 0, 0, 1, 1, color);
        }
    }

    readonly Dictionary<(int, int), int> edges = new();

    // ---- sprites -----------------------------------------------------------------------

    void DrawSprite(SpriteRenderer sr, in Matrix4x4 localToWorld, Camera cam, in Matrix4x4 camToWindow, in ViewLayout layout)
    {
        var sprite = sr.Sprite;
        if (sprite == null) return;
        var m = localToWorld * camToWindow;
        int n = TransformSprite(sprite, m, sr.FlipX, sr.FlipY, out bool visible);
        if (n == 0 || !visible) return;
        uint tex = textures.Get(sprite.Texture);
        painter.SetAdditive(sr.Additive);
        var color = Painter.ToRaylib(sr.Color);

        // Only overridden geometry is traced here; picture sprites got their band from
        // DrawSilhouettes.
        var edgeOutline = sprite.IsGeometryOverridden ? Outline.Of(sr) : null;
        if (sr.MaskInteraction == MaskInteraction.None)
        {
            painter.Triangles(tex, positions.AsSpan(0, n), uvs.AsSpan(0, n), sprite.Triangles, color);
            if (edgeOutline != null) TraceEdge(sprite, n, edgeOutline, camToWindow);
        }
        else
        {
            ulong need = 0;
            // One bit per mask in a 64-bit set, so masks from index 64 on are ignored. If masks 0
            // and 2 apply, need is binary 101.
            int maskCount = Math.Min(64, list.Masks.Count);
            for (int j = 0; j < maskCount; j++)
                if (list.MaskApplies(j, cam, sr.SortingLayer)) need |= 1UL << j;
            if (!stencilAvailable)
            {
                if (!maskWarningShown) { maskWarningShown = true; Log.Warning("Sprite masks need OpenGL stencil support; masked sprites are drawn unclipped."); }
                painter.Triangles(tex, positions.AsSpan(0, n), uvs.AsSpan(0, n), sprite.Triangles, color);
                if (edgeOutline != null) TraceEdge(sprite, n, edgeOutline, camToWindow);
            }
            else
            {
                if (need != stencilSet) WriteStencil(need, camToWindow);
                // WriteStencil reused the vertex buffers; transform this sprite again.
                n = TransformSprite(sprite, m, sr.FlipX, sr.FlipY, out _);
                // Sprites queued earlier must be drawn before the stencil test is on, or they
                // would be clipped too.
                Painter.Flush();
                Gl.Enable(Gl.StencilTest);
                // The sprite only reads the stencil; leaving it unchanged is what lets the next
                // sprite with the same masks reuse it.
                Gl.StencilMask(0);
                Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
                // Masked pixels hold 1 and the others 0, so overlapping masks act as their union.
                // With no applicable mask, an inside sprite shows nowhere and an outside sprite
                // shows whole.
                Gl.StencilFunc(sr.MaskInteraction == MaskInteraction.VisibleInsideMask ? Gl.Equal : Gl.NotEqual, 1, 0xFF);
                painter.Triangles(tex, positions.AsSpan(0, n), uvs.AsSpan(0, n), sprite.Triangles, color);
                if (edgeOutline != null) TraceEdge(sprite, n, edgeOutline, camToWindow);
                Painter.Flush();
                Gl.Disable(Gl.StencilTest);
            }
        }
        // Counts once per camera that draws the sprite; culled sprites, text and particles do not
        // count.
        LastSpriteCount++;
    }

    /// <summary>Fills the position and uv buffers for a sprite's geometry; reports whether it touches the camera's rectangle.</summary>
    int TransformSprite(Sprite sprite, in Matrix4x4 m, bool flipX, bool flipY, out bool visible)
    {
        var verts = sprite.PixelVertices;
        int n = verts.Length;
        if (positions.Length < n)
        {
            // At least doubles, so growth is rare: 100 vertices take 64 to 128. The three buffers
            // grow together because callers slice them with the same count.
            int size = Math.Max(n, positions.Length * 2);
            positions = new Vector2[size];
            uvs = new Vector2[size];
            shifted = new Vector2[size];
        }
        var tex = sprite.Texture;
        int tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(RenderMath.SpriteLocal(sprite, verts[i], flipX, flipY), m);
            positions[i] = p;
            uvs[i] = tex == null ? Vector2.Zero : RenderMath.SpriteUv(sprite, verts[i], tw, th);
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        var r = cameraWindowRect;
        // Compares bounding boxes, so a turned sprite near a corner can pass without touching the
        // view; the clip trims it.
        visible = n > 0 && maxX >= r.X && minX <= r.XMax && maxY >= r.Y && minY <= r.YMax;
        return n;
    }

    void WriteStencil(ulong maskBits, in Matrix4x4 camToWindow)
    {
        Painter.Flush();
        Gl.Enable(Gl.StencilTest);
        // Clearing obeys the stencil write mask, which DrawSprite leaves at 0, so writing must be
        // allowed again before the clear.
        Gl.StencilMask(0xFF);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit); // limited to the camera by the scissor rectangle
        Gl.StencilFunc(Gl.Always, 1, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);
        // Masks leave their shape in the stencil only; colour writes come back after the flush
        // below.
        Rlgl.ColorMask(false, false, false, false);
        if (maskShaderLoaded) RL.BeginShaderMode(maskShader);
        var masks = list.Masks;
        for (int j = 0; j < masks.Count && j < 64; j++)
        {
            if ((maskBits & (1UL << j)) == 0) continue;
            var mask = masks[j];
            var sprite = mask.Sprite!;
            var m = list.GetMaskMatrix(j) * camToWindow;
            int n = TransformSprite(sprite, m, false, false, out _);
            if (n == 0) continue;
            // Opaque white leaves the texel's own alpha to decide the shader's discard.
            painter.Triangles(textures.Get(sprite.Texture), positions.AsSpan(0, n), uvs.AsSpan(0, n), sprite.Triangles, new RColor(255, 255, 255, 255));
        }
        Painter.Flush();
        if (maskShaderLoaded) RL.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Gl.Disable(Gl.StencilTest);
        stencilSet = maskBits;
    }

    void EnsureMaskShader()
    {
        // Without stencil support this is checked again each frame; once support is found, the
        // shader is tried a single time, even if it fails.
        if (maskShaderLoaded || stencilAvailable) return;
        stencilAvailable = Gl.Available;
        if (!stencilAvailable) return;
        maskShader = RL.LoadShaderFromMemory(null, MaskFragmentShader);
        // Raylib can fall back to its default shader when compiling fails, so validity alone
        // proves nothing and the id is compared too.
        maskShaderLoaded = RL.IsShaderValid(maskShader) && maskShader.Id != Rlgl.GetShaderIdDefault();
        if (!maskShaderLoaded) Log.Warning("The sprite-mask shader did not compile; masks use their sprites' full geometry.");
    }

    // ---- particles ---------------------------------------------------------------------

    void DrawParticles(ParticleBurst burst, in Matrix4x4 camToWindow)
    {
        var particles = burst.Particles;
        if (particles.Length == 0) return;
        var sprite = burst.Sprite;
        var tex = sprite?.Texture;
        uint id = textures.Get(tex);
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null && tex != null)
        {
            // The top-left and bottom-right corners of the sprite. A 32 by 32 rectangle at (0, 0)
            // of a 64 by 64 texture gives (0, 0.5) and (0.5, 1), since v runs down.
            var a = RenderMath.SpriteUv(sprite, new Vector2(0, sprite.Rect.Height), tex.Width, tex.Height);
            var b = RenderMath.SpriteUv(sprite, new Vector2(sprite.Rect.Width, 0), tex.Width, tex.Height);
            u0 = a.X; v0 = a.Y; u1 = b.X; v1 = b.Y;
        }
        painter.SetAdditive(burst.Additive);
        var r = cameraWindowRect;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = p.Size * 0.5f;
            if (half <= 0f || p.Color.A <= 0f) continue;
            float rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            // The x half-axis turned a quarter turn, so the quad stays square at any rotation.
            // Particle positions are already in world space, hence only the camera matrix below.
            var ay = new Vector2(-ax.Y, ax.X);
            var c = p.WorldPosition;
            var tl = Vector2.Transform(c - ax + ay, camToWindow);
            var tr = Vector2.Transform(c + ax + ay, camToWindow);
            var br = Vector2.Transform(c + ax - ay, camToWindow);
            var bl = Vector2.Transform(c - ax - ay, camToWindow);
            float minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X)), maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
            float minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y)), maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
            if (maxX < r.X || minX > r.XMax || maxY < r.Y || minY > r.YMax) continue;
            painter.Quad(id, tl, tr, br, bl, u0, v0, u1, v1, Painter.ToRaylib(p.Color));
        }
        painter.SetAdditive(false);
    }

    // ---- text --------------------------------------------------------------------------

    void DrawText(TextRenderer tr, in Matrix4x4 localToWorld, in Matrix4x4 camToWindow, in ViewLayout layout)
    {
        if (tr.Text.Length == 0 || tr.Size <= 0f) return;
        var m = localToWorld * camToWindow;
        // Glyphs are laid out at their size in physical pixels: size 0.5 at 90 window units per
        // unit and a DPI scale of 2 gives 90.
        float pixelSize = tr.Size * RenderMath.AxisScale(m) * layout.DpiScale;
        if (pixelSize < 1f) return;
        var align = tr.Alignment;
        var laid = text.Layout(tr.Text, tr.FontName, pixelSize, align.X, 0f, rich: true, out var atlas);
        if (laid == null || atlas == null) return;
        painter.SetAdditive(false);
        // Brings layout pixels back to local units by the atlas's real line height, so text keeps
        // its size even if that differs from pixelSize.
        float scale = tr.Size / atlas.LineHeight;
        // Places the text's top-left corner so that the alignment point falls on the local origin.
        // A 200 by 50 layout at scale 0.005, aligned (0.5, 0.5), starts at (-0.5, 0.125) and ends
        // at (0.5, -0.125).
        var origin = new Vector2(-align.X * laid.Width, (1f - align.Y) * laid.Height) * scale;
        DrawLaidOut(laid, atlas, m, scale, origin, tr.Color);
    }

    /// <summary>
    /// Draws laid-out text through <paramref name="m"/>: layout pixel (x, y-down) maps to local
    /// (origin.X + x·scale, origin.Y − y·scale) before the matrix.
    /// </summary>
    internal void DrawLaidOut(LaidOutText laid, GlyphAtlas atlas, in Matrix4x4 m, float scale, Vector2 origin, Color tint)
    {
        atlas.Commit();
        uint tex = textures.Get(atlas.Texture);
        float iw = 1f / atlas.Width, ih = 1f / atlas.Height;
        var quads = laid.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            float x0 = origin.X + q.X * scale, x1 = origin.X + (q.X + q.Width) * scale;
            float y0 = origin.Y - q.Y * scale, y1 = origin.Y - (q.Y + q.Height) * scale;
            var tl = Vector2.Transform(new Vector2(x0, y0), m);
            var tr = Vector2.Transform(new Vector2(x1, y0), m);
            var br = Vector2.Transform(new Vector2(x1, y1), m);
            var bl = Vector2.Transform(new Vector2(x0, y1), m);
            var c = Painter.ToRaylib(tint * q.Color);
            // Atlas rows are used top down without the flip SpriteUv makes, so the top corners
            // take the smaller v.
            painter.Quad(tex, tl, tr, br, bl, q.AtlasX * iw, q.AtlasY * ih, (q.AtlasX + q.Width) * iw, (q.AtlasY + q.Height) * ih, c);
        }
    }

    // ---- overlay -----------------------------------------------------------------------

    void DrawOverlay(OverlayContext overlay, in ViewLayout layout)
    {
        var cmds = overlay.Commands;
        if (cmds.Count == 0) return;
        Painter.Clip(layout.View);
        for (int i = 0; i < cmds.Count; i++)
        {
            var cmd = cmds[i];
            // Commands come in engine pixels from the bottom left; the result has its origin at
            // the top left, so r.Y is the upper edge.
            var r = layout.ScreenToWindow(cmd.ScreenRect);
            uint tex = textures.Get(cmd.Texture);
            painter.Quad(tex, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), 0, 0, 1, 1, Painter.ToRaylib(cmd.Color));
        }
        Painter.Flush();
        Painter.EndClip();
    }

    public void Dispose()
    {
        // Releases only the shader loaded here; the textures and text system were passed in and
        // stay with their owner. Clearing the flag makes a second call do nothing.
        if (maskShaderLoaded) RL.UnloadShader(maskShader);
        maskShaderLoaded = false;
    }
}
