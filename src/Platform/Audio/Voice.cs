namespace Platform.Audio;

/// <summary>
/// One playing of a clip by a source. Its position is worked out from the runtime's unscaled clock when asked, so it
/// needs no per-frame work and reads the same with or without a device; the device voice, when there is one, is heard.
/// </summary>
internal sealed class Voice
{
    // Position (seconds of the clip, not wrapped for loops) at the clock reading _anchorTime; while paused, the position.
    private double _anchorPosition;
    private double _anchorTime;

    public Voice(AudioSource owner) => Owner = owner;

    public AudioSource Owner { get; }
    public AudioClip? Clip { get; private set; }
    public float VolumeScale { get; private set; } = 1f;
    public bool Loop { get; private set; }
    public float Rate { get; private set; } = 1f;

    /// <summary>This play's own pitch factor on top of its source's pitch (a one-shot's random variation).</summary>
    public float RateScale { get; private set; } = 1f;

    /// <summary>Started and not stopped; a clip that has played out may still be active until someone looks.</summary>
    public bool Active { get; private set; }

    public bool Paused { get; private set; }

    public IDeviceVoice? Device { get; private set; }
    public ClipVoices? Pool { get; private set; }

    /// <summary>Index in the service's list of voices holding a device voice, or -1.</summary>
    public int SoundingSlot { get; set; } = -1;

    /// <summary>Clock reading of the last <see cref="Start"/>.</summary>
    public double StartedAt { get; private set; }

    public void Start(AudioClip clip, bool loop, float rate, float volumeScale, double now, float rateScale = 1f)
    {
        StartedAt = now;
        Clip = clip;
        Loop = loop;
        RateScale = rateScale;
        Rate = rate * rateScale;
        VolumeScale = volumeScale;
        Active = true;
        Paused = false;
        _anchorPosition = 0;
        _anchorTime = now;
    }

    public void End()
    {
        Active = false;
        Paused = false;
    }

    public bool IsFinished(double now) => !Active || (!Loop && Unwrapped(now) >= Clip!.Duration);

    /// <summary>Running and audible in principle (not paused, not played out).</summary>
    public bool IsSounding(double now) => !Paused && !IsFinished(now);

    /// <summary>Seconds into the clip; 0 once it is over.</summary>
    public double Position(double now)
    {
        if (IsFinished(now)) return 0;
        double position = Unwrapped(now);
        return Loop ? position % Clip!.Duration : position;
    }

    public void Pause(double now)
    {
        if (Paused || IsFinished(now)) return;
        _anchorPosition = Unwrapped(now);
        Paused = true;
        Device?.Pause();
    }

    public void Resume(double now)
    {
        if (!Paused || !Active) return;
        Paused = false;
        _anchorTime = now;
        Device?.Resume();
    }

    public void SetRate(float rate, double now)
    {
        Rebase(now);
        rate *= RateScale;
        Rate = rate;
        Device?.SetRate(rate);
    }

    /// <summary>Switching looping off lets the current pass play to its end.</summary>
    public void SetLoop(bool loop, double now)
    {
        Rebase(now);
        Loop = loop;
        Device?.SetLoop(loop);
    }

    public void AttachDevice(IDeviceVoice device, ClipVoices pool)
    {
        Device = device;
        Pool = pool;
        if (Paused) device.Pause();
    }

    public void DetachDevice()
    {
        Device = null;
        Pool = null;
    }

    private double Unwrapped(double now) => Paused ? _anchorPosition : _anchorPosition + (now - _anchorTime) * Rate;

    private void Rebase(double now)
    {
        if (!Active) return;
        double position = Unwrapped(now);
        _anchorPosition = Loop ? position % Clip!.Duration : position;
        _anchorTime = now;
    }
}
