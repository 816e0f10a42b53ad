namespace Lianxian.Platform;

/// <summary>A text in its object's rectangle, in the game's font, with optional colour tags.</summary>
public sealed class Text : Graphic
{
    private string content = "";
    private List<TextRun>? runs;

    public Text()
    {
        Colour = new Colour(0.2f, 0.2f, 0.2f);
    }

    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content)
            {
                return;
            }

            content = value;
            runs = null;
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Read colour tags; when off the text is drawn as written.</summary>
    public bool RichTextEnabled { get; set; } = true;

    /// <summary>Break lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>An outline around the glyphs, for text on pictures; none when its alpha is 0.</summary>
    public Colour OutlineColour { get; set; } = Colour.Clear;

    /// <summary>The coloured runs of the text, parsed once per change.</summary>
    public IReadOnlyList<TextRun> Runs => runs ??= RichTextEnabled ? RichText.Parse(content) : new List<TextRun> { new(content, null) };

    /// <summary>What the player reads: the text without its tags.</summary>
    public string PlainText => RichTextEnabled ? string.Concat(Runs.Select(r => r.Text)) : content;

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (Text)base.CloneFor(target);
        copy.runs = null;
        return copy;
    }
}
