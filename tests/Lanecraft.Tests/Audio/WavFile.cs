/*
 * Parses a WAV file into its format and its samples, with assertions as its error handling, so a
 * malformed file fails the calling test. Read checks the RIFF header, walks the chunks and keeps
 * what "fmt " and "data" hold; the measures are then computed from the samples on demand.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lanecraft.Tests.Audio;

/// <summary>A WAV file read back independently of the writer: its format and its samples in [-1, 1].</summary>
public sealed class WavFile
{
    private WavFile(int channels, int sampleRate, int bitsPerSample, float[] samples)
    {
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Samples = samples;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public int BitsPerSample { get; }

    #pragma warning disable CA1819 // the samples as read, for the test to compare
    public float[] Samples { get; }
    #pragma warning restore CA1819

    public float Seconds => Samples.Length / (float)SampleRate;

    public float Peak => Samples.Length == 0 ? 0f : Samples.Max(MathF.Abs);

    /// <summary>
    /// Root of the mean square, a measure of loudness over the whole clip: samples 0.5 and -0.5
    /// give 0.5, although their plain mean is 0. No samples count as silence.
    /// </summary>
    public float Rms => Samples.Length == 0 ? 0f : MathF.Sqrt(Samples.Sum(s => s * s) / Samples.Length);

    public static WavFile Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The header's size leaves out the first 8 bytes, so a cut-off or overlong file fails
        // here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        int channels = 0, rate = 0, bits = 0;
        float[]? samples = null;
        int at = 12;
        // Each chunk starts with a four-letter id and a size, 8 bytes in all; fewer bytes than
        // that cannot hold another chunk.
        while (at + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            var body = b.AsSpan(at + 8, size);
            if (id == "fmt ")
            {
                // Format code 1 is uncompressed PCM, the only kind the sample loop below can read.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // The bytes per second must fit two bytes a sample: 44,100 Hz in mono gives
                // 88,200.
                Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1, so no sample
                    // leaves the range.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }
            }

            // Steps over the header and the body, which also skips chunks of other kinds.
            at += 8 + size;
        }

        Assert.NotNull(samples);
        return new WavFile(channels, rate, bits, samples);
    }
}
