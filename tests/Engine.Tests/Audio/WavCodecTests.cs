/*
 * Runs WavCodec in both directions on short clips built in memory. The round trip compares channel
 * count, rate, length and sample values, while the other tests cut or patch an encoded file and
 * decode the result. Those edits rely on the layout Encode writes by default: format fields from
 * byte 20, the data chunk header at byte 36 and samples from byte 44. A change to that header
 * would break them.
 */
using System.Text;
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Audio;

public class WavCodecTests
{
    /// <summary>
    /// The tolerance allows for one quantising step: 1/100 is wider than an 8-bit step of about
    /// 1/128, 1/30000 is just wider than 1/32768, and floats must come back exact.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1, 22050, 1f / 100f)]
    [InlineData(WavSampleFormat.Pcm16, 1, 22050, 1f / 30000f)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44100, 1f / 30000f)]
    [InlineData(WavSampleFormat.Float32, 2, 48000, 0f)]
    public void AClipSurvivesWritingAndReading(WavSampleFormat format, int channels, int rate, float tolerance)
    {
        var samples = new float[channels * 1001]; // an odd byte count for 8-bit mono exercises the pad byte
        // The fixed seed makes a failure repeatable, and values between -0.9 and 0.9 stay clear of
        // clipping.
        var rng = new System.Random(5);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() * 1.8 - 0.9);
        AudioClip clip = AudioClip.Create("noise", samples, channels, rate);

        byte[] file = WavCodec.Encode(clip, format);
        AudioClip back = WavCodec.Decode(file, "noise.wav");

        Assert.Equal(channels, back.channels);
        Assert.Equal(rate, back.frequency);
        Assert.Equal(1001, back.samples);
        var read = new float[samples.Length];
        Assert.True(back.GetData(read, 0));
        for (int i = 0; i < samples.Length; i++) Assert.InRange(read[i], samples[i] - tolerance, samples[i] + tolerance);
    }

    [Fact]
    public void UnknownChunksAreSkipped()
    {
        AudioClip clip = AudioClip.Create("c", new[] { 0.5f, -0.5f, 0.25f }, 1, 22050);
        // The RIFF size at byte 4 is not raised for the 12 inserted bytes, so decoding must not
        // depend on it.
        byte[] plain = WavCodec.Encode(clip);
        // Insert a "LIST" chunk of 3 bytes (padded to 4) between the format and data chunks.
        var withList = plain.Take(36).Concat(Encoding.ASCII.GetBytes("LIST")).Concat(new byte[] { 3, 0, 0, 0, 1, 2, 3, 0 }).Concat(plain.Skip(36)).ToArray();
        AudioClip back = WavCodec.Decode(withList, "c.wav");
        Assert.Equal(3, back.samples);
        Assert.Equal(0.5f, back.Data[0], 3);
    }

    public static TheoryData<byte[], string> Broken()
    {
        byte[] good = WavCodec.Encode(AudioClip.Create("c", new float[10], 1, 22050));
        byte[] badFormat = (byte[])good.Clone();
        badFormat[20] = 2; // ADPCM
        byte[] noData = good.Take(36).ToArray();
        byte[] sixChannels = (byte[])good.Clone();
        // Byte 22 is the low byte of the channel count, which turns mono into 6.
        sixChannels[22] = 6;
        return new TheoryData<byte[], string>
        {
            { Encoding.ASCII.GetBytes("OggS not a wav file"), "not a RIFF WAVE file" },
            { badFormat, "unsupported sample format 2" },
            { noData, "no data chunk" },
            { sixChannels, "6 channels" },
            { Array.Empty<byte>(), "not a RIFF WAVE file" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsRefusedWithItsReason(byte[] file, string reason)
    {
        Assert.False(WavCodec.TryDecode(file, "x.wav", out AudioClip? clip, out string? error));
        Assert.Null(clip);
        Assert.Contains(reason, error);
        Assert.StartsWith("x.wav", error);
    }

    [Fact]
    public void ATruncatedDataChunkKeepsTheWholeFramesThatArrived()
    {
        // 200 stereo samples are 100 frames, or 400 bytes at 16 bits, and the header still claims
        // 400 after the cut.
        byte[] good = WavCodec.Encode(AudioClip.Create("c", new float[200], 2, 22050));
        AudioClip back = WavCodec.Decode(good.AsSpan(0, 44 + 201).ToArray(), "cut.wav");
        Assert.Equal(50, back.samples); // 201 bytes: 100 samples, 50 stereo frames
    }
}
