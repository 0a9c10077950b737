namespace Cindervale.Engine.RaylibBackend;

/// <summary>One line Raylib traced: its text, and whether it was a warning or worse.</summary>
internal readonly record struct TraceLine(bool Warning, string Text);
