/*
 * Filters a signal one sample at a time. LowPass or BandPass sets the coefficients and Process
 * applies them to the last two inputs and outputs; until one of the two is called the coefficients
 * are zero and the output is silence. Retuning keeps that history, so a sweep carries on without a
 * restart.
 */
namespace Cindervale.SoundGen;

/// <summary>A second-order filter (the usual cookbook low-pass and band-pass forms) whose centre may move per sample.</summary>
internal sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;
    private readonly int _rate;

    public Biquad(int rate) => _rate = rate;

    public void LowPass(float hz, float q = 0.707f)
    {
        (float cos, float alpha) = Prepare(hz, q);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) / 2f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public void BandPass(float hz, float q)
    {
        (float cos, float alpha) = Prepare(hz, q);
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private (float cos, float alpha) Prepare(float hz, float q)
    {
        // Keeps the frequency below half the sample rate: at 22050 Hz the ceiling is 9922.5 Hz.
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, _rate * 0.45f) / _rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }
}
