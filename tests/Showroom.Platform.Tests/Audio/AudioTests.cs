/*
 * Tests reading WAV bytes into clips and the playing of sources through an audio output. Wav
 * assembles small files in memory, whole or with a block left out, for the reading tests. The
 * playback test swaps the static Sound.Output for a NullAudioOutput whose voices it can inspect,
 * steps the engine to let time pass, and puts a fresh output in place at the end.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Core;
using Platform.Testing;
using Sound = Platform.Audio.Audio;

namespace Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Writes the header, an unknown chunk, then the format and data blocks unless they are
    /// switched off. The values are not checked, so callers can ask for files that a reader must
    /// refuse.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool withFmt = true, bool withData = true)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);

        // An unknown chunk first, as many tools write one.
        w.Write("LIST"u8);
        w.Write(3);
        // Three bytes of content and one of padding, since chunks start at even offsets. A reader
        // that skips only the stated 3 bytes loses its place.
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (withFmt)
        {
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)format);
            w.Write((short)channels);
            w.Write(rate);
            // Bytes per second: 8000 Hz, 2 channels and 16 bits give 32000, and the next field,
            // bytes per frame, is 4.
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
        }

        if (withData)
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }

        w.Flush();
        var bytes = ms.ToArray();
        // The size was written as 0 because the length was not yet known. It leaves out the 8
        // bytes of the RIFF tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Sixteen_bit_stereo_samples_read_as_floats_in_order()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(0), short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), short.MinValue);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), 0);

        var clip = AudioClip.FromWav(Wav(1, 2, 8000, 16, data), "click");

        Assert.Equal(2, clip.Channels);
        // Samples counts per channel: 8 bytes hold four 16-bit values, so two for each side.
        Assert.Equal(2, clip.Samples);
        Assert.Equal(2f / 8000f, clip.Length, 6);
        // Values are divided by 32768, so the lowest gives exactly -1, 16384 gives 0.5 and the
        // highest stays just under 1.
        Assert.Equal(new[] { 32767f / 32768f, -1f, 0.5f, 0f }, clip.Data);
    }

    [Fact]
    public void Eight_bit_samples_are_centred_on_128()
    {
        var clip = AudioClip.FromWav(Wav(1, 1, 11025, 8, new byte[] { 128, 0, 255 }), "beep");

        // Each byte becomes (value - 128) / 128: 128 gives 0, 0 gives -1 and 255 gives 127/128.
        Assert.Equal(new[] { 0f, -1f, 127f / 128f }, clip.Data);
    }

    /// <summary>
    /// The text doubles as the clip name, which the error message must start with.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not riff", "RIFX\0\0\0\0WAVEjunk"u8.ToArray() },
        { "no format block", Wav(1, 1, 8000, 16, new byte[4], withFmt: false) },
        { "no data", Wav(1, 1, 8000, 16, new byte[4], withData: false) },
        { "compressed", Wav(2, 1, 8000, 4, new byte[4]) },
        { "zero channels", Wav(1, 0, 8000, 16, new byte[4]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_are_refused_with_a_clear_error(string what, byte[] bytes)
    {
        var error = Assert.Throws<AudioFormatException>(() => AudioClip.FromWav(bytes, what));
        Assert.StartsWith(what + ":", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void One_shots_overlap_end_by_their_length_and_mute_silences_without_stopping()
    {
        using var engine = new HeadlessEngine();
        var output = new NullAudioOutput();
        Sound.Output = output;
        try
        {
            var group = new AudioMixerGroup("Sound");
            var source = new Node("player").AddComponent<AudioSource>();
            source.OutputAudioMixerGroup = group;
            var landing = AudioClip.Tone("landing", 440, 0.5f);
            var santa = AudioClip.Tone("santa", 660, 1f);

            source.PlayOneShot(landing);
            source.PlayOneShot(santa, 0.5f);
            source.PlayOneShot(null);
            // The null clip adds no voice and raises no error.
            Assert.Equal(2, output.Voices.Count);
            Assert.True(source.IsPlaying);

            group.Mute = true;
            engine.Step();
            // The voices are still listed while muted, so they go on running towards their end.
            Assert.All(output.Voices.Values, v => Assert.Equal(0f, v.Volume));

            group.Mute = false;
            engine.Step(40);
            // After 41 steps the half-second clip is over and the one-second clip is not; 40 more
            // steps end that one too.
            Assert.Equal("santa", Assert.Single(output.Voices.Values).Clip.Name);
            // With the mute lifted, the scale given to PlayOneShot applies again.
            Assert.Equal(0.5f, output.Voices.Values.Single().Volume, 4);

            engine.Step(40);
            Assert.False(source.IsPlaying);
            Assert.Empty(output.Voices);

            source.Clip = santa;
            source.Loop = true;
            source.Play();
            // Longer than the clip, which ended within 81 steps above, so only looping can keep
            // the source playing.
            engine.Step(120);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
            Assert.Empty(output.Voices);
        }
        finally
        {
            Sound.Output = new NullAudioOutput();
        }
    }
}
