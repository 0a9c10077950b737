/*
 * Refers back to its Bonfire, giving templates a two-way link to rewire.
 */
namespace Cindervale.Engine.Tests.Content;

public sealed class Glow : Behaviour
{
    public float range;
    public Bonfire? owner;
}
