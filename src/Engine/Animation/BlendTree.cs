namespace Cindervale.Engine;

/// <summary>Clips blended by one float parameter (walk and run by "Speed"); neighbours by threshold share the weight.</summary>
public sealed class BlendTree
{
    public string parameter = "";
    /// <summary>Children in rising threshold order.</summary>
    public List<BlendTreeChild> children = new();

    /// <summary>Writes each child's weight for the parameter value; the weights add up to 1.</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = children.Count;
        if (n == 0) return;
        if (float.IsNaN(value) || value <= children[0].threshold) { weights[0] = 1f; return; }
        if (value >= children[n - 1].threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].threshold, b = children[i + 1].threshold;
            if (value < a || value > b) continue;
            float t = b > a ? (value - a) / (b - a) : 0f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}
