namespace Cindervale.Game.Ambience;

/// <summary>
/// The back-and-forth step of a one-strip flip-book: the counter climbs to 17, falls to 0 and climbs
/// again, one step whenever the game clock has passed the next step time.
/// </summary>
public static class TextureStepper
{
    public const float Offset = 0.03125f;
    public const int Top = 16;

    /// <summary>One frame: steps when <paramref name="time"/> is past <paramref name="count"/>.</summary>
    public static void Advance(float time, float speed, ref float count, ref int offsetcount, ref int offsetIncrement)
    {
        if (time <= count) return;
        count = time + speed;
        offsetcount += offsetIncrement;
        if (offsetcount > Top) offsetIncrement = -1;
        else if (offsetcount <= 0) offsetIncrement = 1;
    }
}
