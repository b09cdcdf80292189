using Glow.Engine.Input;
using System.Numerics;
using Glow.Desktop.Host;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Rendering;

/// <summary>
/// Draws the frame's draw list straight into the window through a 2D camera whose zoom is the letterbox scale
/// (no full-size render target), with a scissor for the bars. The canvas's y-up units are flipped to raylib's
/// y-down space in one place, <see cref="ToView"/>; every vertex goes through the command's world matrix on the
/// CPU, so rotation, scale, mirroring and pivots need no special cases. Colours are drawn premultiplied. A quad with a
/// mask goes through <see cref="MaskShader"/> (the mask's texture kept up to date region by region), or, where that
/// shader cannot run, through a picture × mask texture composed on the CPU. Masks apply to quads only; a mesh
/// command's mask is not drawn.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly Matrix3x2 ToView = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, GameEngine.CanvasHeight);

    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly TextCache texts;
    private readonly MaskShader? maskShader;
    private readonly MaskTextureCache masks;
    private readonly MaskCompositeCache composites;
    private readonly List<(int X, int Y, int W, int H)> clips = new();
    private readonly uint whiteTexture;
    private long frame;

    public RaylibRenderer(ILog log, AssetStore assets)
    {
        textures = new TextureCache(log);
        fonts = new FontLibrary(assets, log);
        texts = new TextCache(fonts, log);
        var uploader = new RaylibTextureUploader();
        masks = new MaskTextureCache(uploader);
        composites = new MaskCompositeCache(uploader);
        // GLOW_CPU_MASKS=1 takes the fallback on purpose, to check it on a GPU where the shader works.
        maskShader = Environment.GetEnvironmentVariable("GLOW_CPU_MASKS") == "1"
            ? LogCpuMasks(log)
            : MaskShader.TryLoad(log);
        whiteTexture = Rlgl.GetTextureIdDefault();
        Letterbox = new Letterbox(RaylibHost.DefaultWidth, RaylibHost.DefaultHeight);
    }

    /// <summary>The window mapping of the frame about to be drawn.</summary>
    internal Letterbox Letterbox { get; set; }

    /// <summary>The screen shake of this frame, in canvas units.</summary>
    public Vector2 ShakeOffset { get; set; }

    public int CachedTextures => textures.Count;

    public int CachedTexts => texts.Count;

    /// <summary>Whether masked quads are drawn by the mask shader (false: composed on the CPU).</summary>
    public bool MasksOnGpu => maskShader != null;

    private static MaskShader? LogCpuMasks(ILog log)
    {
        log.Info("Masked pictures are composed on the CPU (GLOW_CPU_MASKS=1).");
        return null;
    }

    public void Render(DrawList list)
    {
        frame++;
        var lb = Letterbox;
        var shakePixels = new Vector2(ShakeOffset.X, -ShakeOffset.Y) * lb.Scale;
        var camera = new Camera2D { Offset = lb.Offset + shakePixels, Target = Vector2.Zero, Rotation = 0, Zoom = lb.Scale };
        var vp = lb.Viewport;
        clips.Clear();
        clips.Add(((int)MathF.Round(vp.X), (int)MathF.Round(vp.Y), (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height)));
        ApplyClip();
        BeginMode2D(camera);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored nodes (negative scale) flip the winding; nothing on a flat canvas is a back face.
        Rlgl.DisableBackfaceCulling();

        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var cmd = ref items[i];
            switch (cmd.Kind)
            {
                case DrawKind.Quad: DrawQuad(cmd); break;
                case DrawKind.Text: DrawText(cmd, lb.Scale); break;
                case DrawKind.Mesh: DrawMesh(cmd); break;
                case DrawKind.PushClip: PushClip(cmd.ClipRect, lb, shakePixels); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
        EndMode2D();
        EndScissorMode();
        textures.Trim(frame);
        if (frame % 60 == 0)
        {
            texts.Trim(frame);
            masks.Trim(frame);
            composites.Trim(frame);
        }
    }

    /// <summary>Uploads a changed rectangle of a sprite (pixels, top-left origin) without re-sending the whole picture.</summary>
    public void UpdateRegion(Sprite sprite, int x, int y, int width, int height) => textures.UpdateRegion(sprite, x, y, width, height);

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, path)) throw new IOException($"the screenshot {path} could not be written");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    // ---------------- quads ----------------

    private void DrawQuad(in DrawCommand cmd)
    {
        if (!(cmd.FillAmount > 0f) || cmd.Color.A <= 0f) return;
        if (cmd.Mask is { } mask)
        {
            DrawMaskedQuad(cmd, mask);
            return;
        }
        var texture = whiteTexture;
        var uv = new Vector4(0, 0, 1, 1); // u0, vTop, u1, vBottom
        if (cmd.Sprite is { } sprite)
        {
            if (!textures.TryGet(sprite, frame, out var t)) return;
            texture = t.Id;
            uv = SourceUv(cmd.SourceRect, t.Width, t.Height);
        }
        EmitFilled(cmd, texture, uv);
    }

    // A mask that cannot be made draws nothing: showing the whole picture would show what was erased.
    private void DrawMaskedQuad(in DrawCommand cmd, Sprite mask)
    {
        if (maskShader == null)
        {
            if (!composites.TryGet(cmd.Sprite, mask, cmd.SourceRect, frame, out var composite)) return;
            EmitFilled(cmd, composite.Id, cmd.Sprite == null ? new Vector4(0, 0, 1, 1) : SourceUv(cmd.SourceRect, composite.Width, composite.Height));
            return;
        }
        if (!masks.TryGet(mask, frame, out var maskTexture)) return;
        var texture = whiteTexture;
        var uv = new Vector4(0, 0, 1, 1);
        if (cmd.Sprite is { } sprite)
        {
            if (!textures.TryGet(sprite, frame, out var t)) return;
            texture = t.Id;
            uv = SourceUv(cmd.SourceRect, t.Width, t.Height);
        }
        maskShader.Begin(maskTexture, MaskPixels.TextureToMask(uv));
        EmitFilled(cmd, texture, uv);
        maskShader.End();
    }

    private static void EmitFilled(in DrawCommand cmd, uint texture, Vector4 uv)
    {
        var m = cmd.World * ToView;
        var color = Premultiplied(cmd.Color);
        var r = cmd.LocalRect;

        if (cmd.FillAmount >= 1f)
        {
            EmitQuad(texture, m, r, uv, color, 0, 0, 1, 1);
            return;
        }
        switch (cmd.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
                var (x0, y0, x1, y1) = FillGeometry.Linear(cmd.FillMethod, cmd.FillOrigin, cmd.FillAmount);
                EmitQuad(texture, m, r, uv, color, x0, y0, x1, y1);
                break;
            default:
                Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
                var n = FillGeometry.RadialFan(cmd.FillMethod, cmd.FillOrigin, cmd.FillClockwise, cmd.FillAmount, fan);
                EmitFan(texture, m, r, uv, color, fan[..n]);
                break;
        }
    }

    internal static Vector4 SourceUv(RectF? source, int width, int height)
    {
        if (source is not { } s || width <= 0 || height <= 0) return new Vector4(0, 0, 1, 1);
        return new Vector4(s.X / width, s.Y / height, s.XMax / width, s.YMax / height);
    }

    /// <summary>Draws the part (x0, y0)–(x1, y1) of the rectangle's unit square, y up, with the matching texels.</summary>
    private static void EmitQuad(uint texture, in Matrix3x2 m, RectF r, Vector4 uv, Color color, float x0, float y0, float x1, float y1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        BeginPrimitives(DrawMode.Quads, texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, r, uv, x0, y1);
        Vertex(m, r, uv, x0, y0);
        Vertex(m, r, uv, x1, y0);
        Vertex(m, r, uv, x1, y1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void EmitFan(uint texture, in Matrix3x2 m, RectF r, Vector4 uv, Color color, ReadOnlySpan<Vector2> fan)
    {
        if (fan.Length < 3) return;
        Rlgl.CheckRenderBatchLimit((fan.Length - 2) * 3);
        BeginPrimitives(DrawMode.Triangles, texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < fan.Length - 1; i++)
        {
            Vertex(m, r, uv, fan[0].X, fan[0].Y);
            Vertex(m, r, uv, fan[i].X, fan[i].Y);
            Vertex(m, r, uv, fan[i + 1].X, fan[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // rlgl starts a new draw call with the default texture whenever the primitive mode changes, and a texture change
    // on a draw that has vertices starts one in quad mode: setting the texture on both sides of Begin gives the
    // right mode and texture either way.
    private static void BeginPrimitives(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    // (u, v) is a point of the rectangle's unit square, y up; texture rows run top to bottom.
    private static void Vertex(in Matrix3x2 m, RectF r, Vector4 uv, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(r.X + u * r.Width, r.Y + v * r.Height), m);
        var t = TexCoord(uv, u, v);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The texture coordinate of the point (u, v) of a quad's unit square (y up) for uv = (u0, vTop, u1, vBottom).</summary>
    internal static Vector2 TexCoord(Vector4 uv, float u, float v) => new(uv.X + (uv.Z - uv.X) * u, uv.W + (uv.Y - uv.W) * v);

    // ---------------- text ----------------

    private void DrawText(in DrawCommand cmd, float letterboxScale)
    {
        if (cmd.Text is not { } run || cmd.Color.A <= 0f) return;
        var ppu = PixelsPerUnit(letterboxScale, cmd.World);
        var t = texts.Get(run, cmd.LocalRect.Width, ppu, frame);
        if (t == null) return;

        var r = cmd.LocalRect;
        var column = (int)run.Align % 3;
        var row = (int)run.Align / 3;
        var x = column switch
        {
            1 => r.X + (r.Width - t.Width) / 2,
            2 => r.XMax - t.Width + t.Pad,
            _ => r.X - t.Pad,
        };
        var y = row switch
        {
            0 => r.YMax - t.Height + t.Pad,
            1 => r.Y + (r.Height - t.Height) / 2,
            _ => r.Y - t.Pad,
        };
        var box = new RectF(x, y, t.Width, t.Height);
        var m = cmd.World * ToView;
        var full = new Vector4(0, 0, 1, 1);
        if (t.Outline is { } outline && run.Outline is { } outlineColor)
            EmitQuad(outline.Id, m, box, full, Premultiplied(outlineColor.WithAlpha(outlineColor.A * cmd.Color.A)), 0, 0, 1, 1);
        EmitQuad(t.Fill.Id, m, box, full, Premultiplied(cmd.Color), 0, 0, 1, 1);
    }

    /// <summary>
    /// Texture pixels per canvas unit for a text: the letterbox scale in sixteenths (so a window resize reuses
    /// textures), doubled in steps for nodes scaled up so enlarged text stays sharp.
    /// </summary>
    internal static float PixelsPerUnit(float letterboxScale, in Matrix3x2 world)
    {
        var nodeScale = MathF.Sqrt(MathF.Abs(world.M11 * world.M22 - world.M12 * world.M21));
        var boost = 1f;
        while (boost < 4f && nodeScale > boost * 1.01f) boost *= 2f;
        return MathF.Max(1f / 16f, MathF.Ceiling(letterboxScale * 16f) / 16f) * boost;
    }

    // ---------------- meshes ----------------

    private void DrawMesh(in DrawCommand cmd)
    {
        if (cmd.Mesh is not { } mesh || mesh.IndexCount < 3 || cmd.Color.A <= 0f) return;
        var texture = whiteTexture;
        var uv = new Vector4(0, 0, 1, 1);
        if (cmd.Sprite is { } sprite)
        {
            if (!textures.TryGet(sprite, frame, out var t)) return;
            texture = t.Id;
            uv = SourceUv(cmd.SourceRect, t.Width, t.Height);
        }
        var m = cmd.World * ToView;
        var tint = cmd.Color;
        var count = Math.Min(mesh.IndexCount, mesh.Indices.Length) / 3 * 3;
        var vertexCount = Math.Min(mesh.VertexCount, Math.Min(mesh.Positions.Length, mesh.Uvs.Length));
        for (var i = 0; i < count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            BeginPrimitives(DrawMode.Triangles, texture);
            for (var k = 0; k < 3; k++)
            {
                var index = mesh.Indices[i + k];
                if ((uint)index >= (uint)vertexCount) index = 0;
                var c = mesh.Colors is { } colors && index < colors.Length ? colors[index] * tint : tint;
                var pc = Premultiplied(c);
                Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A);
                var t = mesh.Uvs[index];
                Rlgl.TexCoord2f(uv.X + (uv.Z - uv.X) * t.X, uv.Y + (uv.W - uv.Y) * t.Y);
                var p = Vector2.Transform(mesh.Positions[index], m);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    // ---------------- clipping ----------------

    private void PushClip(RectF canvasRect, Letterbox lb, Vector2 shakePixels)
    {
        var topLeft = lb.CanvasToWindow(new Vector2(canvasRect.X, canvasRect.YMax)) + shakePixels;
        var bottomRight = lb.CanvasToWindow(new Vector2(canvasRect.XMax, canvasRect.Y)) + shakePixels;
        var x0 = (int)MathF.Floor(topLeft.X);
        var y0 = (int)MathF.Floor(topLeft.Y);
        var x1 = (int)MathF.Ceiling(bottomRight.X);
        var y1 = (int)MathF.Ceiling(bottomRight.Y);
        var (px, py, pw, ph) = clips[^1];
        x0 = Math.Max(x0, px);
        y0 = Math.Max(y0, py);
        x1 = Math.Min(x1, px + pw);
        y1 = Math.Min(y1, py + ph);
        clips.Add((x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
        ApplyClip();
    }

    private void PopClip()
    {
        // The bars' clip stays whatever an unbalanced list does.
        if (clips.Count > 1) clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        var (x, y, w, h) = clips[^1];
        BeginScissorMode(x, y, w, h);
    }

    private static Color Premultiplied(Color4 c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(
            (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * a * 255f),
            (byte)MathF.Round(a * 255f));
    }

    public void Dispose()
    {
        maskShader?.Dispose();
        composites.Dispose();
        masks.Dispose();
        texts.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
