namespace Caddie.Engine;

/// <summary>One laid-out line of a text: its characters and its width in canvas units.</summary>
public readonly record struct TextLine(string Text, float Width);
