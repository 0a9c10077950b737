/*
 * Holds a pair of bounds that tests fill from level data.
 */
namespace Cindervale.Engine.Tests.Content;

public struct ProbeRange
{
    public float min;
    public float max;
}
