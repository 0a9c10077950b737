namespace Cindervale.Engine.UI;

/// <summary>A laid-out line: its characters, left edge and top in the layout's units, and width.</summary>
public readonly record struct TextLine(string text, float x, float y, float width);
