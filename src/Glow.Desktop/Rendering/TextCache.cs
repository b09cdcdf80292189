/*
 * Turns text runs into GPU textures and keeps them between frames. Get builds a key, and only on a
 * miss does it have TextRasterizer draw the text and upload the bitmaps. Each Get stamps the entry
 * with the caller's frame number, and Trim compares those stamps with the current frame to decide
 * what to unload. The cache owns the textures it returns, so callers must not unload them or hold
 * them past Trim or Dispose.
 */
using Glow.Engine.Logging;
using Glow.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Rendering;

/// <summary>
/// Rasterised texts as textures, keyed by everything that changes the picture except the colour (which tints).
/// Texts not drawn for a few seconds are unloaded, so counters and timers do not pile up textures.
/// </summary>
internal sealed unsafe class TextCache : IDisposable
{
    public const int KeepFrames = 300;

    private readonly ILog log;
    private readonly TextRasterizer rasterizer;
    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<Key> scratch = new();
    private bool failed;

    public TextCache(FontLibrary fonts, ILog log)
    {
        this.log = log;
        rasterizer = new TextRasterizer(fonts);
    }

    public int Count => entries.Count;

    public TextTextures? Get(TextRun run, float wrapWidth, float pixelsPerUnit, long frame)
    {
        // The wrap width counts only when wrapping is on, so unwrapped text is not rasterised
        // again when its box changes size. Of the outline only its presence matters, because the
        // rasteriser derives the thickness from the font size.
        var key = new Key(run.Content, run.FontSize, run.Font, run.Bold, run.Wrap ? wrapWidth : 0f,
            AlignColumn(run.Align), run.LineSpacing, run.Outline != null, pixelsPerUnit);
        if (!entries.TryGetValue(key, out var e))
        {
            e = Create(run, key);
            entries[key] = e;
        }
        e.LastUsed = frame;
        return e.Textures;
    }

    private Entry Create(TextRun run, Key key)
    {
        try
        {
            using var raster = rasterizer.Rasterize(run, key.WrapWidth, key.PixelsPerUnit);
            // A null result is cached too, so blank or failing text is not rasterised again on
            // every frame it is drawn.
            if (raster == null) return new Entry(null);
            var fill = Upload(raster.Fill);
            Texture2D? outline = raster.Outline != null ? Upload(raster.Outline) : null;
            return new Entry(new TextTextures(fill, outline, raster.Width, raster.Height, raster.Pad));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only the first failure in the cache's lifetime is logged.
            if (!failed) log.Error($"Text could not be drawn: {e.GetType().Name}: {e.Message}");
            failed = true;
            return new Entry(null);
        }
    }

    private static Texture2D Upload(SKBitmap bitmap)
    {
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = LoadTextureFromImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Trim(long frame)
    {
        scratch.Clear();
        // An entry last used at frame 100 survives Trim(400) and goes at Trim(401). Keys are
        // collected first so the dictionary is not changed while it is enumerated.
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > KeepFrames) scratch.Add(key);
        foreach (var key in scratch)
        {
            Unload(entries[key]);
            entries.Remove(key);
        }
    }

    private static void Unload(Entry e)
    {
        if (e.Textures is not { } t) return;
        UnloadTexture(t.Fill);
        if (t.Outline is { } o) UnloadTexture(o);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }

    /// <summary>
    /// Alignments three apart differ only vertically, which does not change the picture: 1, 4 and 7
    /// all give column 1.
    /// </summary>
    private static int AlignColumn(TextAlign a) => (int)a % 3;

    private readonly record struct Key(string Content, float Size, string Font, bool Bold, float WrapWidth, int Column,
        float LineSpacing, bool Outline, float PixelsPerUnit);

    private sealed class Entry(TextTextures? textures)
    {
        public TextTextures? Textures { get; } = textures;

        public long LastUsed;
    }
}
