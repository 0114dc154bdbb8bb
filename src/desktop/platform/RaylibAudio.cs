using System.Runtime.InteropServices;
using Islefall.Engine;
using Raylib_cs;

namespace Islefall.Desktop.Platform;

/// <summary>
/// Sound output through Raylib: each clip is uploaded once as 16-bit PCM, each voice plays on an alias of it
/// (so the same shot can overlap itself), with the mixer's gain, pan and pitch. Without a sound device
/// nothing is loaded and the mixer keeps time on its own; a sound that failed to load is never aliased.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        public bool Valid;
        public int Version;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private sealed class VoiceSound
    {
        public ClipSound Clip = null!;
        public Sound Alias;
        public bool Paused;
    }

    private readonly List<ClipSound> _clips = new();
    private readonly Stack<VoiceSound> _voicePool = new();

    public bool Ready { get; }

    public RaylibAudio()
    {
        // Without a sound card the sound libraries probe every device they know and print dozens of lines;
        // the game's own line below says all a player needs, so their output is silenced during the probe.
        using (QuietProbe.Begin()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Warning("No sound device: the game runs silent.");
    }

    /// <summary>
    /// While open: Raylib reports errors only, and on Linux and macOS the process's standard error goes to
    /// /dev/null (the C sound libraries write there directly). Closing puts both back. The game's own log
    /// lines written meanwhile still reach the log file.
    /// </summary>
    private readonly struct QuietProbe : IDisposable
    {
        private const int StandardError = 2;
        private readonly int _saved;

        private QuietProbe(int saved) => _saved = saved;

        public static QuietProbe Begin()
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return new QuietProbe(-1);
            try
            {
                Console.Error.Flush();
                int saved = dup(StandardError);
                if (saved < 0) return new QuietProbe(-1);
                int nowhere = open("/dev/null", 1 /* O_WRONLY */);
                if (nowhere < 0 || dup2(nowhere, StandardError) < 0)
                {
                    if (nowhere >= 0) close(nowhere);
                    close(saved);
                    return new QuietProbe(-1);
                }
                close(nowhere);
                return new QuietProbe(saved);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return new QuietProbe(-1);
            }
        }

        public void Dispose()
        {
            if (_saved >= 0)
            {
                dup2(_saved, StandardError);
                close(_saved);
            }
            Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int dup(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int dup2(int fd, int fd2);

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }

    private ClipSound? Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cs && cs.Version == clip.Version) return cs.Valid ? cs : null;
        if (clip.BackendHandle is ClipSound old) Unload(old);
        cs = new ClipSound { Version = clip.Version };
        var data = clip.Data;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)Math.Clamp(data[i] * 32767f, -32768f, 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            cs.Sound = Raylib.LoadSoundFromWave(wave);
        }
        cs.Valid = Raylib.IsSoundValid(cs.Sound);
        clip.BackendHandle = cs;
        _clips.Add(cs);
        return cs.Valid ? cs : null;
    }

    public void Start(AudioVoice voice)
    {
        if (!Ready) return;
        var cs = Upload(voice.Clip);
        if (cs is null) return;
        var alias = cs.FreeAliases.Count > 0 ? cs.FreeAliases.Pop() : Raylib.LoadSoundAlias(cs.Sound);
        if (!Raylib.IsSoundValid(alias)) return;
        var vs = _voicePool.Count > 0 ? _voicePool.Pop() : new VoiceSound();
        vs.Clip = cs;
        vs.Alias = alias;
        vs.Paused = false;
        voice.BackendHandle = vs;
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    private static void Apply(AudioVoice v, Sound s)
    {
        Raylib.SetSoundVolume(s, v.Gain);
        // Raylib's pan runs from 1 (left) to 0 (right); the mixer's from −1 (left) to 1 (right).
        Raylib.SetSoundPan(s, 0.5f - v.Pan * 0.5f);
        Raylib.SetSoundPitch(s, Math.Clamp(MathF.Abs(v.Pitch), 0.05f, 4f));
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendHandle is not VoiceSound vs) return;
        // A sound of the world held while the game is paused keeps its place and goes on where it stopped.
        if (voice.Held != vs.Paused)
        {
            vs.Paused = voice.Held;
            if (vs.Paused) Raylib.PauseSound(vs.Alias); else Raylib.ResumeSound(vs.Alias);
        }
        if (vs.Paused) return;
        Apply(voice, vs.Alias);
        // Raylib sounds do not loop by themselves: start a looping voice again when it ran out.
        if (voice.Loop && !Raylib.IsSoundPlaying(vs.Alias)) Raylib.PlaySound(vs.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendHandle is not VoiceSound vs) return;
        Raylib.StopSound(vs.Alias);
        vs.Clip.FreeAliases.Push(vs.Alias);
        voice.BackendHandle = null;
        _voicePool.Push(vs);
    }

    private static void Unload(ClipSound cs)
    {
        while (cs.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(cs.FreeAliases.Pop());
        if (cs.Valid) Raylib.UnloadSound(cs.Sound);
        cs.Valid = false;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var c in _clips) Unload(c);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
