namespace Cindervale.Engine;

/// <summary>A delay that passes every frequency at equal level but smears it in time (diffuses echoes).</summary>
internal sealed class AllpassFilter
{
    private const float Feedback = 0.5f;
    private readonly float[] _buffer;
    private int _index;

    public AllpassFilter(int delay) => _buffer = new float[Math.Max(1, delay)];

    public float Process(float input)
    {
        float delayed = _buffer[_index];
        _buffer[_index] = input + delayed * Feedback;
        if (++_index == _buffer.Length) _index = 0;
        return delayed - input;
    }
}
