/*
 * Nests plain data inside a component, to further depth through child.
 */
namespace Cindervale.Engine.Tests.Content;

[Serializable]
public sealed class ProbeStats
{
    public int strength;
    public List<string> tags = new();
    public ProbeStats? child;
    public Transform? holder;
}
