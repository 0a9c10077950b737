/*
 * Gives references a component to find; it moves nothing itself.
 */
namespace Cindervale.Engine.Tests.Content;

public sealed class Mover : Behaviour
{
    public float speed;
    public Transform? target;
}
