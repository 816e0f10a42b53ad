using System.Runtime.CompilerServices;
using FontStashSharp;
using Lianxian.Platform;
using Microsoft.Xna.Framework;

namespace Lianxian.Desktop;

/// <summary>
/// Draws the interface texts with FontStashSharp from the game's font: coloured runs, wrapping
/// to the rectangle, alignment, and an outline drawn as the text shifted around itself. A text's
/// line layout is kept until its words, size or width change, so steady frames only draw.
/// </summary>
internal sealed class TextRenderer
{
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    /// <summary>
    /// The side of each glyph page. The glyphs a screen shows at 540 x 960 fill about one page of
    /// this size; more pages come as they are needed, so a smaller page holds less that is never
    /// drawn (a page of 1024 is 4 MiB in the graphics driver).
    /// </summary>
    public const int AtlasSize = 512;

    private readonly FontSystem fonts;
    private readonly ConditionalWeakTable<Text, Layout> layouts = new();
    private readonly Dictionary<(int Size, char C), float> advances = new();
    private float[] scratch = new float[256];

    private PrerenderedFontSource? source;

    /// <param name="fontFile">The game's font, checked; the renderer owns it from here.</param>
    public TextRenderer(MappedFont fontFile)
    {
        var settings = new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize };

        // The font is read from its mapped file, through a source that can render letters ahead.
        // FontStashSharp is given fonts as bytes only: its loader is ours and reads the mapping
        // instead, so it is handed none.
        settings.FontLoader = new PrerenderingLoader(_ => source = new PrerenderedFontSource(new MappedFontSource(fontFile)));
        fonts = new FontSystem(settings);
        fonts.AddFont([]);
    }

    public void Draw(QuadBatch batch, DrawList list, in TextDraw d)
    {
        var size = Math.Max(1, (int)MathF.Round(d.FontSize));
        var font = fonts.GetFont(size);
        var runs = list.TextRuns.Slice(d.RunStart, d.RunCount);
        var layout = LayoutOf(d, runs, font, size);
        if (layout.Lines.Count == 0)
        {
            return;
        }

        var lineAdvance = size * d.LineSpacing;
        var blockHeight = ((layout.Lines.Count - 1) * lineAdvance) + font.LineHeight;
        var rect = d.Rect;
        var top = d.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) / 2f),
        };

        if (d.OutlineWidth > 0f)
        {
            var outline = Premultiplied(d.OutlineColour);
            foreach (var offset in OutlineOffsets)
            {
                DrawPieces(batch, font, layout, runs, d, top, lineAdvance, offset * d.OutlineWidth, outline);
            }
        }

        DrawPieces(batch, font, layout, runs, d, top, lineAdvance, Vector2.Zero, null);
    }

    /// <summary>
    /// Lays out every text <paramref name="list"/> draws and renders its letters, without drawing:
    /// done on another thread before the first frame, so that frame only draws.
    /// </summary>
    public void Prepare(DrawList list)
    {
        var texts = new List<(string Plain, int Size)>();
        foreach (ref readonly var d in list.Texts)
        {
            var size = Math.Max(1, (int)MathF.Round(d.FontSize));
            var layout = LayoutOf(d, list.TextRuns.Slice(d.RunStart, d.RunCount), fonts.GetFont(size), size);
            texts.Add((layout.Plain, size));
        }

        source?.Prerender(texts);
    }

    /// <summary>Straight-alpha colour as the premultiplied colour the blend expects.</summary>
    public static Color Premultiplied(Colour c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static void DrawPieces(QuadBatch batch, DynamicSpriteFont font, Layout layout, ReadOnlySpan<TextRun> runs, in TextDraw d, float top, float lineAdvance, Vector2 offset, Color? only)
    {
        var rect = d.Rect;
        foreach (var piece in layout.Pieces)
        {
            var line = layout.Lines[piece.Line];
            var left = d.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.X + rect.Width - line.Width,
                _ => rect.X + ((rect.Width - line.Width) / 2f),
            };
            var position = new Vector2(MathF.Round(left + piece.X), MathF.Round(top + (piece.Line * lineAdvance))) + offset;
            var colour = only ?? (piece.Run < runs.Length ? Premultiplied(runs[piece.Run].Colour ?? Colour.Black) : Color.Black);
            font.DrawText(batch, new StringSegment(layout.Plain, piece.Start, piece.Length), position, colour);
        }
    }

    private Layout LayoutOf(in TextDraw d, ReadOnlySpan<TextRun> runs, DynamicSpriteFont font, int size)
    {
        var width = (int)MathF.Round(d.Rect.Width);
        var layout = layouts.GetOrCreateValue(d.Text);
        if (layout.Content is not null && ReferenceEquals(layout.Content, d.Text.Content) && layout.Size == size && layout.Width == width && layout.Wrap == d.Wrap && layout.RunCount == runs.Length)
        {
            return layout;
        }

        layout.Content = d.Text.Content;
        layout.Size = size;
        layout.Width = width;
        layout.Wrap = d.Wrap;
        layout.RunCount = runs.Length;
        var plain = new System.Text.StringBuilder();
        var runStarts = new List<int>();
        foreach (var run in runs)
        {
            runStarts.Add(plain.Length);
            plain.Append(run.Text);
        }

        layout.Plain = plain.ToString();
        if (scratch.Length < layout.Plain.Length)
        {
            scratch = new float[layout.Plain.Length * 2];
        }

        for (var i = 0; i < layout.Plain.Length; i++)
        {
            scratch[i] = Advance(font, size, layout.Plain, i);
        }

        LineBreaker.Break(layout.Plain, scratch.AsSpan(0, layout.Plain.Length), width, d.Wrap, layout.Lines);

        // Cut each line into pieces of one run each, so every piece is drawn in its run's colour.
        layout.Pieces.Clear();
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var x = 0f;
            var pos = line.Start;
            var end = line.Start + line.Length;
            while (pos < end)
            {
                var run = RunAt(runStarts, pos);
                var runEnd = run + 1 < runStarts.Count ? runStarts[run + 1] : layout.Plain.Length;
                var pieceEnd = Math.Min(end, runEnd);
                layout.Pieces.Add(new Piece(li, pos, pieceEnd - pos, run, x));
                for (var k = pos; k < pieceEnd; k++)
                {
                    x += scratch[k];
                }

                pos = pieceEnd;
            }
        }

        return layout;
    }

    private static int RunAt(List<int> runStarts, int index)
    {
        var run = 0;
        while (run + 1 < runStarts.Count && runStarts[run + 1] <= index)
        {
            run++;
        }

        return run;
    }

    private float Advance(DynamicSpriteFont font, int size, string text, int i)
    {
        var c = text[i];
        if (char.IsLowSurrogate(c))
        {
            return 0f; // measured with its high surrogate
        }

        if (char.IsHighSurrogate(c) && i + 1 < text.Length)
        {
            return font.MeasureString(text.Substring(i, 2)).X;
        }

        if (!advances.TryGetValue((size, c), out var a))
        {
            a = c == '\n' ? 0f : font.MeasureString(c.ToString()).X;
            advances[(size, c)] = a;
        }

        return a;
    }

    private sealed class Layout
    {
        public string? Content;
        public int Size;
        public int Width;
        public bool Wrap;
        public int RunCount;
        public string Plain = "";
        public readonly List<TextLine> Lines = new();
        public readonly List<Piece> Pieces = new();
    }

    private readonly record struct Piece(int Line, int Start, int Length, int Run, float X);
}
