namespace Platform.Audio;

/// <summary>
/// A sound device that plays nothing and remembers everything: each voice's clip, start, rate, volume and end on the
/// runtime's clock, so a tool can sum what the device would have mixed and read its peak. Streamed music is decoded
/// for the sum, with its layer at the layer's volume.
/// </summary>
public sealed class MixMeter : IAudioDevice
{
    /// <summary>Rate of the summed output.</summary>
    public const int OutputRate = 44100;

    private readonly Func<double> _now;
    private readonly List<Segment> _segments = new();
    private readonly Dictionary<string, float[]> _decoded = new(StringComparer.Ordinal);

    internal MixMeter(Func<double> now) => _now = now;

    /// <summary>Voices started on the meter so far.</summary>
    public int VoicesStarted { get; private set; }

    /// <summary>Voices started per clip name.</summary>
    public IReadOnlyDictionary<string, int> VoicesByClip => _byClip;

    private readonly Dictionary<string, int> _byClip = new(StringComparer.Ordinal);

    /// <summary>Most voices sounding at one moment, as sampled at each voice's start.</summary>
    public int MostAtOnce { get; private set; }

    IDeviceSound IAudioDevice.CreateSound(AudioClip clip) => new MeterSound(this, clip);

    /// <summary>Sums every voice heard between two clock readings into left and right channels at <see cref="OutputRate"/>.</summary>
    public (float[] Left, float[] Right) Render(double from, double to)
    {
        int length = Math.Max(0, (int)((to - from) * OutputRate));
        var left = new float[length];
        var right = new float[length];
        foreach (var s in _segments)
        {
            double end = Math.Min(s.End, to);
            if (end <= from || s.Start >= to) continue;
            int first = Math.Max(0, (int)Math.Ceiling((s.Start - from) * OutputRate));
            int last = Math.Min(length, (int)((end - from) * OutputRate));
            for (int n = first; n < last; n++)
            {
                double t = from + n / (double)OutputRate;
                double position = s.Offset + (t - s.Start) * s.Rate;
                if (!s.Loop && position >= s.Clip.Duration) break;
                position %= s.Clip.Duration;
                Sample(s.Clip, position, out float l, out float r);
                if (s.Layer is { } layer && s.LayerVolume > 0f && position < layer.Duration)
                {
                    Sample(layer, position, out float ll, out float lr);
                    l += ll * s.LayerVolume;
                    r += lr * s.LayerVolume;
                }
                left[n] += l * s.Volume;
                right[n] += r * s.Volume;
            }
        }
        return (left, right);
    }

    /// <summary>The clips sounding at a clock reading, with the volume each plays at: what makes a peak.</summary>
    public IReadOnlyList<(string Clip, float Volume)> SoundingAt(double time)
    {
        var list = new List<(string, float)>();
        foreach (var s in _segments)
            if (s.Start <= time && !s.Over(time)) list.Add((s.Clip.Name, s.Volume));
        return list;
    }

    private void Sample(AudioClip clip, double seconds, out float left, out float right)
    {
        double frame = seconds * clip.SampleRate;
        int i = (int)frame;
        float f = (float)(frame - i);
        int frames = clip.Samples;
        int j = Math.Min(i + 1, frames - 1);
        i = Math.Min(i, frames - 1);
        left = Lerp(Read(clip, i, 0), Read(clip, j, 0), f);
        right = clip.Channels == 2 ? Lerp(Read(clip, i, 1), Read(clip, j, 1), f) : left;
    }

    private float Read(AudioClip clip, int frame, int channel)
    {
        int at = frame * clip.Channels + channel;
        if (clip.StreamPath is { } path) return Decoded(path)[at];
        return (short)(clip.Pcm16[2 * at] | clip.Pcm16[2 * at + 1] << 8) / 32768f;
    }

    /// <summary>A streamed clip's samples, decoded whole on first use; the meter is for tools, where memory is cheap.</summary>
    private float[] Decoded(string path)
    {
        if (_decoded.TryGetValue(path, out var samples)) return samples;
        using var stream = new OggStream(path);
        samples = new float[stream.Frames * stream.Channels];
        stream.Read(samples, loop: false);
        _decoded[path] = samples;
        return samples;
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * f;

    private sealed class Segment
    {
        public required AudioClip Clip;
        public double Start;
        public double End = double.MaxValue;
        public double Offset;
        public float Rate;
        public float Volume;
        public bool Loop;
        public AudioClip? Layer;
        public float LayerVolume;

        public double Position(double now) => Offset + (Math.Min(now, End) - Start) * Rate;

        public bool Over(double now) => now >= End || (!Loop && Position(now) >= Clip.Duration);
    }

    private sealed class MeterSound(MixMeter meter, AudioClip clip) : IDeviceSound
    {
        public IDeviceVoice CreateVoice() => new MeterVoice(meter, clip);
    }

    /// <summary>Every change of rate or volume closes the voice's segment and opens the next where it left off.</summary>
    private sealed class MeterVoice(MixMeter meter, AudioClip clip) : IDeviceVoice
    {
        private Segment? _current;
        private bool _paused;
        private AudioClip? _layer;
        private float _layerVolume;

        public DeviceVoiceState State =>
            _current is null || _current.Over(meter._now()) ? (_paused ? DeviceVoiceState.Paused : DeviceVoiceState.Stopped)
            : DeviceVoiceState.Playing;

        public bool Play(bool loop, float rate, float volume)
        {
            Stop();
            double now = meter._now();
            _current = new Segment { Clip = clip, Start = now, Rate = rate, Volume = volume, Loop = loop, Layer = _layer, LayerVolume = _layerVolume };
            meter._segments.Add(_current);
            meter.VoicesStarted++;
            meter._byClip[clip.Name] = meter._byClip.GetValueOrDefault(clip.Name) + 1;
            int sounding = 0;
            foreach (var s in meter._segments)
                if (!s.Over(now)) sounding++;
            meter.MostAtOnce = Math.Max(meter.MostAtOnce, sounding);
            return true;
        }

        public void Pause()
        {
            if (_current is null) return;
            _current.End = Math.Min(_current.End, meter._now());
            _paused = true;
        }

        public void Resume()
        {
            if (!_paused || _current is null) return;
            _paused = false;
            Continue(_current.Rate, _current.Volume, _current.Loop);
        }

        public void Stop()
        {
            if (_current is not null) _current.End = Math.Min(_current.End, meter._now());
            _current = null;
            _paused = false;
        }

        public void SetVolume(float volume)
        {
            if (_current is not null && !_paused) Continue(_current.Rate, volume, _current.Loop);
        }

        public void SetRate(float rate)
        {
            if (_current is not null && !_paused) Continue(rate, _current.Volume, _current.Loop);
        }

        public void SetLoop(bool loop)
        {
            if (_current is not null && !_paused) Continue(_current.Rate, _current.Volume, loop);
        }

        public void SetLayer(AudioClip? layer) => _layer = layer;

        public void SetLayerVolume(float volume)
        {
            _layerVolume = volume;
            if (_current is not null && !_paused) Continue(_current.Rate, _current.Volume, _current.Loop);
        }

        private void Continue(float rate, float volume, bool loop)
        {
            var old = _current!;
            double now = meter._now();
            double position = old.Position(now);
            old.End = Math.Min(old.End, now);
            _current = new Segment { Clip = clip, Start = now, Offset = position, Rate = rate, Volume = volume, Loop = loop, Layer = old.Layer, LayerVolume = _layerVolume };
            meter._segments.Add(_current);
        }
    }
}
