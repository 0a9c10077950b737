namespace Cindervale.Engine;

/// <summary>A feedback delay whose feedback path is low-passed, so the tail loses its highs as it decays.</summary>
internal sealed class CombFilter
{
    private readonly float[] _buffer;
    private int _index;
    private float _store;

    public float feedback;
    public float damping;

    public CombFilter(int delay) => _buffer = new float[Math.Max(1, delay)];

    public int Delay => _buffer.Length;

    public float Process(float input)
    {
        float output = _buffer[_index];
        _store = output * (1f - damping) + _store * damping;
        _buffer[_index] = input + _store * feedback;
        if (++_index == _buffer.Length) _index = 0;
        return output;
    }
}
