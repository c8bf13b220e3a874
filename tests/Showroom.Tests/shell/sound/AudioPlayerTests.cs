/*
 * Checks AudioPlayer through its two channels, MusicSource and SoundSource, and the stored
 * preferences that switch them. A test writes any preference first, then creates the player and
 * steps a frame, because the sources are read only after that step. Assertions compare the on/off
 * properties with the Mute flags and with what is left in Preferences.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Storage;
using Shell;

namespace Showroom.Tests.Shell.Sound;

public sealed class AudioPlayerTests : IDisposable
{
    private readonly ShellFixture _app = new();

    /// <summary>
    /// Null means the key is not written, which covers the default: on. Zero and -1 both turn music
    /// off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void Music_switch_comes_from_the_stored_preference(int? stored, bool expectedOn)
    {
        if (stored is { } value)
        {
            Preferences.SetInt(AudioPlayer.MusicOnKey, value);
        }

        var player = Start();

        Assert.Equal(expectedOn, player.MusicOn);
        Assert.Equal(!expectedOn, player.MusicSource!.Mute);
    }

    /// <summary>
    /// A stored 5 is on and -1 is off, so the test is for a value above zero, not for equality with
    /// 1 or for being non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Sound_switch_counts_as_on_only_when_greater_than_zero(int? stored, bool expectedOn)
    {
        if (stored is { } value)
        {
            Preferences.SetInt(AudioPlayer.SoundOnKey, value);
        }

        var player = Start();

        Assert.Equal(expectedOn, player.SoundOn);
        Assert.Equal(!expectedOn, player.SoundSource!.Mute);
    }

    [Fact]
    public void Setting_music_writes_the_preference_and_mutes_without_touching_sound()
    {
        var player = Start();

        player.MusicOn = false;
        // The fallback of 9 tells a missing key from a stored 0 or 1.
        Assert.Equal(0, Preferences.GetInt(AudioPlayer.MusicOnKey, 9));
        Assert.True(player.MusicSource!.Mute);
        player.MusicOn = true;

        Assert.Equal(1, Preferences.GetInt(AudioPlayer.MusicOnKey, 9));
        Assert.False(player.MusicSource.Mute);
        // The sound key was not written at the start, so its absence shows that the music setter
        // leaves the other channel's preference alone.
        Assert.False(Preferences.HasKey(AudioPlayer.SoundOnKey));
    }

    [Fact]
    public void Channels_route_to_their_mixer_groups()
    {
        // Built by hand instead of through Start, since the mixer groups have to be set before the
        // first step.
        var node = new Node("Audio");
        var player = node.AddComponent<AudioPlayer>();
        player.soundMixerGroup = new AudioMixerGroup("Sound");
        player.musicMixerGroup = new AudioMixerGroup("Music");
        _app.Step();

        Assert.Same(player.soundMixerGroup, player.SoundSource!.OutputAudioMixerGroup);
        Assert.Same(player.musicMixerGroup, player.MusicSource!.OutputAudioMixerGroup);
    }

    [Fact]
    public void One_shots_overlap_on_the_silent_output_and_stop_ends_them()
    {
        var player = Start();
        var clip = AudioClip.Tone("beep", 440, 1f);

        player.PlaySoundOnce(clip);
        player.PlaySoundOnce(clip);
        // A null clip is accepted and must neither throw nor disturb the two tones already
        // started.
        player.PlaySoundOnce(null);
        _app.Step();
        Assert.True(player.SoundSource!.IsPlaying);

        player.Stop();
        Assert.False(player.SoundSource.IsPlaying);
    }

    [Fact]
    public void A_muted_sound_channel_still_runs_its_effects_silently()
    {
        Preferences.SetInt(AudioPlayer.SoundOnKey, 0);
        var player = Start();

        player.PlaySoundOnce(AudioClip.Tone("beep", 440, 1f));
        _app.Step();

        // Muting silences the source without stopping it or skipping the clip.
        Assert.True(player.SoundSource!.Mute);
        Assert.True(player.SoundSource.IsPlaying);
    }

    [Fact]
    public void A_second_player_removes_itself_and_adds_no_channels()
    {
        var first = Start();
        var other = new Node("Other");
        other.AddComponent<AudioPlayer>();
        // Two steps give the duplicate a frame to start and another for its removal to show in
        // GetComponent.
        _app.Step(2);

        Assert.Same(first, AudioPlayer.Instance);
        Assert.Null(other.GetComponent<AudioPlayer>());
        Assert.Null(other.GetComponent<AudioSource>());
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Adds a player to a new node and steps once, so its sources exist on return. Preferences must
    /// be set before this call.
    /// </summary>
    private AudioPlayer Start()
    {
        var player = new Node("Audio").AddComponent<AudioPlayer>();
        _app.Step();
        return player;
    }
}
