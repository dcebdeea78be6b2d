namespace Ceria.Platform.Ui;

/// <summary>One link region of a rich text: its id and the visible text between its tags.</summary>
public sealed class RichTextLink
{
    internal RichTextLink(string id, int start) { Id = id; Start = start; }

    public string Id { get; }
    /// <summary>The characters shown for the link (tags removed).</summary>
    public string Text { get; internal set; } = "";
    /// <summary>Index of the link's first character in the visible text.</summary>
    public int Start { get; }
    public int Length { get; internal set; }
}
