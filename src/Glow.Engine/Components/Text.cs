using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Components;

/// <summary>
/// A text laid out inside the node's rectangle. The renderer shapes and rasterises it; the engine only hands over a
/// <see cref="TextRun"/>, rebuilt when a field changes, so a steady text allocates nothing per frame.
/// Texts are not raycast targets unless told.
/// </summary>
public sealed class Text : Graphic, IFadeable
{
    public const string DefaultFont = "Quicksand";

    private static readonly Color4 DefaultColor = new(0.2f, 0.2f, 0.2f);

    private string content = "";
    private float fontSize = 40f;
    private TextAlign alignment = TextAlign.MiddleCenter;
    private bool wrap = true;
    private bool bold;
    private string font = DefaultFont;
    private float lineSpacing = 1f;
    private Color4? outline;
    private TextRun? run;

    public Text()
    {
        RaycastTarget = false;
        Color = DefaultColor;
    }

    public string Content
    {
        get => content;
        set => Set(ref content, value ?? "");
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    public TextAlign Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Breaks lines at the rectangle's width when set; otherwise a line runs on.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>Font family name; the renderer falls back per script when the family lacks a glyph.</summary>
    public string Font
    {
        get => font;
        set => Set(ref font, string.IsNullOrEmpty(value) ? DefaultFont : value);
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Colour of an outline drawn around the glyphs, or null for none.</summary>
    public Color4? Outline
    {
        get => outline;
        set => Set(ref outline, value);
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>What the renderer is handed; the same object until a field changes.</summary>
    public TextRun Run => run ??= new TextRun(content, fontSize, alignment, wrap, bold, font, lineSpacing, outline);

    public override void Draw(DrawContext context)
    {
        if (content.Length == 0) return;
        var color = FinalColor(context.Alpha);
        if (color.A <= 0f) return;
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            World = context.World,
            LocalRect = Node.Rect,
            Color = color,
            Text = Run,
        });
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        run = null;
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        ReadGraphic(reader);
        Content = reader.String("text") ?? Content;
        FontSize = reader.Float("fontSize", FontSize);
        Alignment = reader.Enum("alignment", Alignment);
        Wrap = reader.Bool("wrap", Wrap);
        Bold = reader.Bool("bold", Bold);
        Font = reader.String("font") ?? Font;
        LineSpacing = reader.Float("lineSpacing", LineSpacing);
        if (reader.Has("outline")) Outline = reader.Color("outline", Color4.Black);
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (Text)target;
        CopyGraphicTo(t);
        t.Content = Content;
        t.FontSize = FontSize;
        t.Alignment = Alignment;
        t.Wrap = Wrap;
        t.Bold = Bold;
        t.Font = Font;
        t.LineSpacing = LineSpacing;
        t.Outline = Outline;
    }
}
