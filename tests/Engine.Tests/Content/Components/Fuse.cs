namespace Cindervale.Engine.Tests.Content;

public sealed class Fuse : Behaviour
{
    public float delay;
    public GameObject? owner;
    public Transform? spark;
    /// <summary>The template this bomb came from, to throw another.</summary>
    public GameObject? again;
}
