namespace Lianxian.Platform;

/// <summary>A piece of a text drawn in one colour; no colour means the text's own colour.</summary>
public readonly record struct TextRun(string Text, Colour? Colour);
