namespace Caddie.Loyalty;

/// <summary>One code read from a picture: its format name, its text exactly as decoded, and the step that found it.</summary>
public readonly record struct QrRead(string Format, string Text, QrPass Pass);
