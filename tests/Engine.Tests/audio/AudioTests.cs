/*
 * Checks which sounds audio sources start, how long their voices live, how loud and where they are
 * heard, and what a recording of the mix contains. AudioTests makes sources with silent clips and
 * reads two things: the host's log of started sounds, and the mixer's list of live voices after
 * stepping time. AudioVolumeTests needs real signal, so it plays sine tones into a WAV recorder
 * and compares loudness. Both go through the current mixer, so each test case has its own host and
 * disposes it.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The samples are all zero because only name and length matter here; 0.5 s gives 11025
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 22050)], 22050);

    /// <summary>
    /// The source gets no clip here, so adding the component starts nothing and each test decides
    /// when a sound begins. A blend of 0 ignores position, 1 is fully spatial.
    /// </summary>
    private static AudioSource Source(Vector3 at, float blend = 0f)
    {
        var go = new GameObject("Speaker");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.spatialBlend = blend;
        return s;
    }

    [Fact]
    public void A_played_clip_is_recorded_and_plays_for_its_length_divided_by_pitch()
    {
        var s = Source(new Vector3(1, 2, 3));
        s.clip = Clip("door", 0.5f);
        s.pitch = 2f;
        s.volume = 0.3f;
        s.Play();
        var rec = Assert.Single(_host.SoundsPlayed);
        Assert.Equal(("door", "Speaker", new Vector3(1, 2, 3), 0.3f, 2f, false), (rec.Clip, rec.Source, rec.Position, rec.Volume, rec.Pitch, rec.OneShot));
        // Pitch 2 shortens the 0.5 s clip to 0.25 s, so it must still play at 0.2 s and be over at
        // 0.3 s.
        _host.StepSeconds(0.2f);
        Assert.True(s.isPlaying);
        _host.StepSeconds(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_play_restarts_rather_than_stacking()
    {
        var s = Source(Vector3.Zero);
        s.clip = Clip("rain", 0.1f);
        s.loop = true;
        s.Play();
        s.Play();
        // Ten times the clip's length, so a voice that did not loop would have ended.
        _host.StepSeconds(1f);
        Assert.True(s.isPlaying);
        Assert.Single(AudioMixer.Current.Voices);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_stop_with_the_source()
    {
        var s = Source(Vector3.Zero);
        var shot = Clip("shot", 1f);
        s.PlayOneShot(shot);
        s.PlayOneShot(shot, 0.5f);
        s.clip = Clip("reload", 1f);
        s.Play();
        // The two one-shots and the source's own clip each hold a voice. Stop has to end all
        // three, not only the clip.
        Assert.Equal(3, AudioMixer.Current.Voices.Count);
        Assert.Equal(0.5f, _host.SoundsPlayed[1].Volume);
        s.Stop();
        Assert.Empty(AudioMixer.Current.Voices);
    }

    [Fact]
    public void A_disabled_or_destroyed_source_is_silent()
    {
        var s = Source(Vector3.Zero);
        s.clip = Clip("engine", 5f);
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        Assert.Empty(AudioMixer.Current.Voices);
        s.Play();
        s.PlayOneShot(Clip("horn", 1f));
        // The one record is from the first Play; neither call on the disabled source may add
        // another.
        Assert.Single(_host.SoundsPlayed);

        s.enabled = true; // plays on enabling: playOnAwake with a clip
        Assert.True(s.isPlaying);
        EngineObject.Destroy(s.gameObject);
        // The voice list is read only after a step, which gives the destruction time to take
        // effect.
        _host.Step();
        Assert.Empty(AudioMixer.Current.Voices);
    }

    [Fact]
    public void A_template_source_with_a_clip_plays_when_its_clone_appears()
    {
        var t = GameObject.CreateTemplate("Thunder");
        var s = t.AddComponent<AudioSource>();
        s.clip = Clip("thunder", 2f);
        // A template is not in play, so giving it a clip makes no sound. The record appears as
        // soon as a clone is instantiated, without a step.
        Assert.Empty(_host.SoundsPlayed);
        EngineObject.Instantiate(t);
        Assert.Equal("thunder", Assert.Single(_host.SoundsPlayed).Clip);
    }

    [Fact]
    public void A_clip_played_at_a_point_is_fully_spatial_and_ends_by_itself()
    {
        AudioSource.PlayClipAtPoint(Clip("drop", 0.3f), new Vector3(5, 0, 5), 0.8f);
        var rec = Assert.Single(_host.SoundsPlayed);
        Assert.Equal((1f, new Vector3(5, 0, 5), 0.8f, true), (rec.SpatialBlend, rec.Position, rec.Volume, rec.OneShot));
        _host.StepSeconds(0.5f);
        Assert.Empty(AudioMixer.Current.Voices);
    }

    // Listener at the origin facing +z (x is to its right). Gain falls as 1/distance past the 1 m minimum.
    [Theory]
    [InlineData(10, 0, 0, 1f, 0.1f, 1f)]      // right
    [InlineData(-4, 0, 0, 1f, 0.25f, -1f)]    // left
    [InlineData(0, 0, 20, 1f, 0.05f, 0f)]     // ahead: centred
    [InlineData(0, 0, -0.5f, 1f, 1f, 0f)]     // inside the minimum distance: full
    [InlineData(10, 0, 0, 0f, 1f, 0f)]        // plain (2D): no distance, no pan
    [InlineData(10, 0, 0, 0.5f, 0.55f, 0.5f)] // half and half
    [InlineData(0, 0, 600, 1f, 0f, 0f)]       // beyond the maximum distance
    public void Spatial_sounds_are_quieter_with_distance_and_panned_by_direction(float x, float y, float z, float blend, float gain, float pan)
    {
        // Left at the origin with no rotation, so the test coordinates are also directions
        // relative to the listener.
        new GameObject("Ears").AddComponent<AudioListener>();
        var s = Source(new Vector3(x, y, z), blend);
        s.clip = Clip("step", 5f);
        s.Play();
        _host.Step();
        var v = Assert.Single(AudioMixer.Current.Voices);
        // The blend mixes the plain and the spatial result: at 10 m and 0.5, the gain is 0.5 * 1 +
        // 0.5 * 0.1 = 0.55 and the pan 0.5 * 1. At 600 m, 1/600 would round to 0.002, so the
        // expected 0 shows a real cut-off.
        Assert.Equal(gain, v.Gain, 3);
        Assert.Equal(pan, v.Pan, 3);
    }

    [Fact]
    public void Panning_follows_the_listener_turning()
    {
        var ears = new GameObject("Ears");
        ears.AddComponent<AudioListener>();
        var s = Source(new Vector3(0, 0, 10), 1f);
        s.clip = Clip("bird", 5f);
        s.Play();
        // Turned after the sound began, so the pan must be worked out again for a voice that is
        // already playing.
        ears.transform.eulerAngles = new Vector3(0, 90, 0); // now facing +x: +z is on the left
        _host.Step();
        Assert.Equal(-1f, AudioMixer.Current.Voices[0].Pan, 3);
    }

    [Fact]
    public void Too_many_voices_stop_the_oldest_one_shots()
    {
        var s = Source(Vector3.Zero);
        s.clip = Clip("music", 10f);
        s.loop = true;
        s.Play();
        var shot = Clip("shot", 5f);
        // With the music this starts 11 voices more than the limit. The music is the oldest voice
        // of all, yet it must survive because only one-shots give way.
        for (int i = 0; i < AudioMixer.MaxVoices + 10; i++) s.PlayOneShot(shot);
        Assert.Equal(AudioMixer.MaxVoices, AudioMixer.Current.Voices.Count);
        Assert.Contains(AudioMixer.Current.Voices, v => !v.OneShot);
    }
}

public class AudioVolumeTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// The random part of the name keeps separate runs from writing to the same file.
    /// </summary>
    private readonly string _wav = Path.Combine(Path.GetTempPath(), "islefall-rec-" + Guid.NewGuid().ToString("N") + ".wav");
    public void Dispose()
    {
        _host.Dispose();
        if (File.Exists(_wav)) File.Delete(_wav);
    }

    /// <summary>
    /// Makes a looping 2 s sine of amplitude 0.5. It holds 880 whole cycles, so the loop joins
    /// without a jump that would disturb the loudness.
    /// </summary>
    private static AudioSource Tone(string name, AudioGroup group)
    {
        var samples = new float[44100 * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / 44100f);
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.group = group;
        s.clip = AudioClip.FromSamples(name, samples, 44100);
        s.loop = true;
        return s;
    }

    [Fact]
    public void A_recording_holds_what_is_heard_and_a_group_at_zero_or_the_mute_silences_it()
    {
        _host.Load(_ => { });
        var mixer = AudioMixer.Current;
        using var rec = new WavRecorder(_wav);
        mixer.Capture = rec;
        var effect = Tone("effect", AudioGroup.Effects);
        var click = Tone("click", AudioGroup.Interface);
        // Both tones start with no step between them, so they run in phase and their amplitudes
        // add up.
        effect.Play();
        click.Play();

        // Applies a change, then measures only the next half second by taking the recorder's
        // running totals before and after. Changes stay in force for later calls, so the order of
        // the measurements matters.
        double Loudness(Action change)
        {
            change();
            long f = rec.FramesWritten;
            double s = rec.SumOfSquares;
            _host.StepSeconds(0.5f);
            return WavRecorder.Rms(f, s, rec.FramesWritten, rec.SumOfSquares);
        }

        double both = Loudness(() => { });
        double clickOnly = Loudness(() => mixer.SetGroupVolume(AudioGroup.Effects, 0f));
        double none = Loudness(() => mixer.SetGroupVolume(AudioGroup.Interface, 0f));
        // Both groups go back to full first, so half the master volume brings the summed amplitude
        // of 1 down to 0.5, as loud as one tone alone.
        double halfMaster = Loudness(() => { mixer.SetGroupVolume(AudioGroup.Effects, 1f); mixer.SetGroupVolume(AudioGroup.Interface, 1f); mixer.Volume = 0.5f; });
        double muted = Loudness(() => mixer.Muted = true);

        // One tone of amplitude 0.5 has a loudness of 0.5 / √2; the two in step add up to amplitude 1.
        Assert.InRange(both, 0.68, 0.73);
        Assert.InRange(clickOnly, 0.33, 0.38);
        // Exactly zero: the volume must apply from the first recorded frame of the window, with no
        // fading tail.
        Assert.Equal(0.0, none);
        Assert.InRange(halfMaster, 0.33, 0.38);
        Assert.Equal(0.0, muted);
        Assert.Equal(0f, mixer.GroupVolume(AudioGroup.Ambience) - 1f);

        // Detached before the recorder is disposed, so the mixer keeps no reference to a closed
        // recorder. The file is read only after the disposal has finished it.
        mixer.Capture = null;
        rec.Dispose();
        var bytes = File.ReadAllBytes(_wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Offset 40 of the 44-byte WAV header holds the size of the sample data, here four bytes
        // per frame.
        Assert.Equal(rec.FramesWritten * 4, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(44 + rec.FramesWritten * 4, bytes.Length);
    }
}
