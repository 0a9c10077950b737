namespace Cindervale.Engine.Tests.Content;

/// <summary>A toy asset kind read by an importer the tests register.</summary>
public sealed class Glyph
{
    public Glyph(string text) { Text = text; }
    public string Text { get; }
}
