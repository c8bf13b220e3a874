/*
 * Holds sound as float samples in memory and makes it in two ways: Tone computes a sine wave, and
 * FromWav parses a WAV file's bytes. FromWav first walks the chunks, noting the format fields and
 * where the sample data lies, then validates them, and only then allocates and converts. Both end
 * in the constructor, whose check on channels and rate the derived lengths rely on. AudioSource
 * compares Length with its own elapsed time to decide when a voice is over.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>A decoded sound: interleaved float samples in -1..1 with a channel count and a sample rate.</summary>
public sealed class AudioClip
{
    // Ten minutes of stereo at 48 kHz: far more than any effect, and a bound on what a bad file can ask for.
    public const long MaxSamples = 48_000L * 2 * 600;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        // Samples divides by Channels and Length by Frequency, so zero must not get past here.
        if (channels <= 0 || frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Channels and frequency must be positive.");
        }

        Name = name;
        // The array is kept, not copied, so a caller that changes it later changes the clip.
        Data = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Interleaved samples.</summary>
    public float[] Data { get; }

    /// <summary>Samples per channel.</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>A sine tone, for cues generated in code.</summary>
    public static AudioClip Tone(string name, float frequencyHz, float seconds, int sampleRate = 44_100, float volume = 0.5f)
    {
        // At least one sample is made, even for a zero or negative duration; 0.5 s at 44100 gives
        // 22050.
        var count = Math.Max(1, (int)(seconds * sampleRate));
        var data = new float[count];
        for (var i = 0; i < count; i++)
        {
            // One cycle takes sampleRate / frequencyHz samples: 441 Hz at 44100 repeats every 100,
            // and i = 25 reaches the peak, which equals volume.
            data[i] = volume * MathF.Sin(2f * MathF.PI * frequencyHz * i / sampleRate);
        }

        return new AudioClip(name, data, 1, sampleRate);
    }

    public static AudioClip FromWavFile(string path) => FromWav(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Reads a RIFF WAVE file: PCM 8, 16, 24 or 32 bit, or 32-bit float.</summary>
    public static AudioClip FromWav(byte[] bytes, string name)
    {
        var span = bytes.AsSpan();
        // The header is 12 bytes: the RIFF tag, a length that is not checked, and the WAVE tag.
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new AudioFormatException($"{name}: not a WAV file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        var hasData = false;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            // The declared size is capped at the bytes left, so the result fits an int and no
            // slice runs past the end: a size of 0xFFFFFFFF with 1000 bytes left gives 1000.
            var available = (int)Math.Min(size, (uint)(span.Length - body));
            // The fields read below end at byte 16 of the chunk; a shorter block is skipped and
            // leaves the zeros that the range check after the loop rejects.
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format id.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file keeps the samples that are there.
                data = span.Slice(body, available);
                hasData = true;
            }

            // Chunks are padded to an even length, so a 5-byte body advances by 6; without this
            // the next chunk id would be read one byte early.
            pos = body + available + (available & 1);
        }

        if (channels is <= 0 or > 8 || rate is <= 0 or > 384_000)
        {
            throw new AudioFormatException($"{name}: the WAV format block is missing or invalid.");
        }

        if (!hasData)
        {
            throw new AudioFormatException($"{name}: the WAV file has no sample data.");
        }

        var bytesPerSample = bits / 8;
        // This must come before the division by bytesPerSample, which is 0 when bits is below 8.
        var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
        if (!supported)
        {
            throw new AudioFormatException($"{name}: WAV format {format} with {bits} bits is not supported.");
        }

        // Rounds down to whole frames: 10 bytes of 16-bit stereo hold 5 samples, of which 4 are
        // kept.
        var count = data.Length / bytesPerSample / channels * channels;
        // The limit counts samples across all channels and is applied before the array is
        // allocated.
        if (count > MaxSamples)
        {
            throw new AudioFormatException($"{name}: the sound is too long.");
        }

        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are scaled by their negative full scale. Unsigned 8-bit is centred on 128,
            // so 0 gives -1 and 128 gives 0. The 24-bit bytes go into the top of an int so that
            // their sign bit becomes the int's: 00 00 40 is 0x40000000, or 0.5.
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return new AudioClip(name, samples, channels, rate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
