namespace Caddie.Engine;

/// <summary>One laid-out line of a text: its characters as typed and its width in canvas units.</summary>
public readonly record struct TextLine(string Text, float Width)
{
    private readonly string? _visual;

    /// <summary>What is drawn, left to right: letters joined and right-to-left runs in display order.</summary>
    public string Visual
    {
        get => _visual ?? Text;
        init => _visual = value;
    }

    /// <summary>The line belongs to a right-to-left paragraph (it starts at the right where the alignment is natural).</summary>
    public bool RightToLeft { get; init; }
}
