namespace Cindervale.Engine.Tests.Serialization;

/// <summary>A class with a member of every kind the format layer writes, twice where reuse matters.</summary>
[Serializable]
public sealed class Sample
{
    public float posX;
    public int level;
    public bool flag;
    public string? title;
    public List<string>? names;
    public Dictionary<string, int>? counts;
    public List<int>? ids;
    public List<string>? more;
    public Dictionary<string, List<int>>? groups;
    public Dictionary<string, int>? tags;
    public string? note;
}
