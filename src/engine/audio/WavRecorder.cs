namespace Islefall.Engine;

/// <summary>Takes what the mixer plays, frame by frame (see <see cref="AudioMixer.Capture"/>).</summary>
public interface IAudioCapture
{
    /// <summary>A frame of <paramref name="seconds"/> of sound begins.</summary>
    void BeginFrame(float seconds);
    /// <summary>
    /// A voice sounded during the frame: its clip from <paramref name="fromTime"/> for <paramref name="clipSeconds"/>
    /// seconds of the clip (its pitch included), at its gain and pan.
    /// </summary>
    void AddVoice(AudioVoice voice, float fromTime, float clipSeconds);
    /// <summary>The frame's sound is complete.</summary>
    void EndFrame();
}

/// <summary>
/// Writes what the mixer plays to a WAV file (16-bit stereo PCM, 44,100 frames a second), mixing the voices in
/// software with their gain and pan, so the sound can be checked on a machine without a sound card. It keeps
/// a running sum of the squared samples, so the loudness of any stretch of the recording can be worked out
/// while it runs (<see cref="Rms"/>). Nothing is allocated per frame once the mixing buffer is big enough.
/// </summary>
public sealed class WavRecorder : IAudioCapture, IDisposable
{
    public const int SampleRate = 44100;
    private const int Channels = 2;

    private readonly FileStream _file;
    private float[] _mix = new float[4096];
    private byte[] _bytes = new byte[8192];
    private int _frames;
    private double _carry;
    private long _written;
    private double _sumSquares;
    private bool _disposed;

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => _written;
    /// <summary>The sum of every written sample squared (both channels, samples as −1..1).</summary>
    public double SumOfSquares => _sumSquares;
    public string Path { get; }

    public WavRecorder(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        WriteHeader(0);
    }

    /// <summary>
    /// The loudness (root mean square, 0..1) of the recording between two readings of
    /// (<see cref="FramesWritten"/>, <see cref="SumOfSquares"/>); 0 for an empty stretch.
    /// </summary>
    public static double Rms(long fromFrames, double fromSum, long toFrames, double toSum)
    {
        long n = (toFrames - fromFrames) * Channels;
        return n <= 0 ? 0 : Math.Sqrt(Math.Max(0, toSum - fromSum) / n);
    }

    public void BeginFrame(float seconds)
    {
        double want = Math.Max(0f, seconds) * SampleRate + _carry;
        _frames = (int)want;
        _carry = want - _frames;
        int n = _frames * Channels;
        if (_mix.Length < n) _mix = new float[n];
        Array.Clear(_mix, 0, n);
    }

    public void AddVoice(AudioVoice voice, float fromTime, float clipSeconds)
    {
        if (_frames == 0) return;
        var clip = voice.Clip;
        var data = clip.Data;
        int clipFrames = clip.samples;
        if (clipFrames == 0) return;
        int ch = clip.channels;
        float gain = voice.Gain;
        float pan = Math.Clamp(voice.Pan, -1f, 1f);
        float left = gain * MathF.Min(1f, 1f - pan), right = gain * MathF.Min(1f, 1f + pan);
        double pos = fromTime * (double)clip.frequency;
        double step = clipSeconds * (double)clip.frequency / _frames;
        bool loop = voice.Loop;
        for (int k = 0; k < _frames; k++, pos += step)
        {
            double p = pos;
            if (p >= clipFrames)
            {
                if (!loop) break;
                p %= clipFrames;
            }
            int i0 = (int)p;
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : (loop ? 0 : i0);
            float f = (float)(p - i0);
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * f;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * f;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * f;
            }
            _mix[k * 2] += l * left;
            _mix[k * 2 + 1] += r * right;
        }
    }

    public void EndFrame()
    {
        int n = _frames * Channels;
        if (n == 0 || _disposed) return;
        if (_bytes.Length < n * 2) _bytes = new byte[n * 2];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(_mix[i], -1f, 1f);
            sum += v * v;
            short s = (short)(v * 32767f);
            _bytes[i * 2] = (byte)s;
            _bytes[i * 2 + 1] = (byte)(s >> 8);
        }
        _file.Write(_bytes, 0, n * 2);
        _sumSquares += sum;
        _written += _frames;
    }

    private void WriteHeader(long frames)
    {
        long data = frames * Channels * 2;
        uint dataSize = (uint)Math.Min(data, uint.MaxValue - 44);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)Channels);
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        BitConverter.TryWriteBytes(h[28..], SampleRate * Channels * 2);
        BitConverter.TryWriteBytes(h[32..], (short)(Channels * 2));
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataSize);
        _file.Write(h);
    }

    /// <summary>Completes the file's header with its length and closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file.Flush();
        _file.Seek(0, SeekOrigin.Begin);
        WriteHeader(_written);
        _file.Dispose();
    }
}
