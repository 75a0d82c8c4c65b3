namespace Lanefall.Game.Shell;

/// <summary>
/// A web page as the page panel shows it: its address, title and a flat list of blocks (headings, paragraphs, list
/// items, tables, pictures, rules and the fields of its forms), each block's text as styled runs. Made by
/// <see cref="WebPageParser"/>, laid out by <see cref="WebPageLayout"/>.
/// </summary>
public sealed class WebPage
{
    public WebPage(Uri address, string title, IReadOnlyList<Block> blocks)
    {
        Address = address;
        Title = title;
        Blocks = blocks;
    }

    public Uri Address { get; }
    public string Title { get; }
    public IReadOnlyList<Block> Blocks { get; }

    public enum TextKind { Paragraph, Heading, ListItem, Quote, Preformatted, Term, Definition }

    [Flags]
    public enum RunStyle { None = 0, Bold = 1, Link = 2, Code = 4, Error = 8 }

    /// <summary>A piece of text in one style; <see cref="Href"/> is the absolute address of its link.</summary>
    public sealed record Run(string Text, RunStyle Style, Uri? Href = null);

    public abstract record Block;

    /// <summary>A block of text: <paramref name="Level"/> is the heading's level (1 to 6), <paramref name="Indent"/>
    /// the nesting of lists and quotes, <paramref name="Marker"/> a list item's bullet or number.</summary>
    public sealed record Text(TextKind Kind, IReadOnlyList<Run> Runs, int Level = 0, int Indent = 0, string Marker = "") : Block
    {
        public string Plain => string.Concat(Runs.Select(r => r.Text));
    }

    /// <summary>A picture; its size in CSS pixels when the page gives one (0 when not).</summary>
    public sealed record Image(Uri? Source, string Alt, int Width, int Height, Uri? Href) : Block;

    public sealed record Rule : Block;

    public sealed record Table(IReadOnlyList<IReadOnlyList<Cell>> Rows) : Block;

    public sealed record Cell(IReadOnlyList<Run> Runs, bool Header);

    /// <summary>A form: where and how it is sent, and the values it sends without showing them.</summary>
    public sealed class Form
    {
        public Form(Uri action, bool post, IReadOnlyList<KeyValuePair<string, string>> hidden)
        {
            Action = action;
            Post = post;
            Hidden = hidden;
        }

        public Uri Action { get; }
        public bool Post { get; }
        public IReadOnlyList<KeyValuePair<string, string>> Hidden { get; }
    }

    /// <summary>A text field of a form (a password field hides what is typed).</summary>
    public sealed record Field(Form Form, string Name, string Value, bool Password, int MaxLength) : Block;

    /// <summary>A button that sends its form, with its own name and value when it has a name.</summary>
    public sealed record Submit(Form Form, string Label, string Name, string Value) : Block;
}
