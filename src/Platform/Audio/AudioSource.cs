namespace Platform.Audio;

/// <summary>
/// Plays sounds: one main clip (<see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>, <see cref="Loop"/>) and any
/// number of one-shots on top of it.
/// </summary>
/// <remarks>
/// Playback follows the runtime's unscaled clock with or without a sound device, so <see cref="IsPlaying"/> and
/// <see cref="Time"/> read the same in headless runs; the time scale does not slow sounds. <see cref="Volume"/> and
/// <see cref="Pitch"/> apply at once to everything the source is playing: one-shots follow the source's volume, scaled by
/// the volumeScale they were started with. Disabling or destroying the source, or deactivating its object, stops
/// everything it plays.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    /// <summary>Lowest pitch; MonoGame plays at most an octave down.</summary>
    public const float MinPitch = 0.5f;

    /// <summary>Highest pitch; MonoGame plays at most an octave up.</summary>
    public const float MaxPitch = 2f;

    private readonly Voice _main;
    private readonly List<Voice> _oneShots = new();
    private readonly Stack<Voice> _spare = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private AudioClip? _layer;
    private float _layerVolume;

    public AudioSource() => _main = new Voice(this);

    /// <summary>The main clip. Assigning a different clip stops the main clip playing now; one-shots go on.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopVoice(_main);
        }
    }

    /// <summary>Volume 0..1, applied at once to the main clip and the one-shots sounding now.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioService.Clamp01(value);
            var audio = Runtime.Audio;
            audio.ApplyVolume(_main);
            for (int i = 0; i < _oneShots.Count; i++) audio.ApplyVolume(_oneShots[i]);
        }
    }

    /// <summary>
    /// A clip mixed under the main clip in sync with it, sample for sample, at <see cref="LayerVolume"/>: a stem of the
    /// same length for music that changes with the game. It is taken when the main clip starts playing, and is heard
    /// only where both clips are streamed (Ogg Vorbis) with the same rate and channels.
    /// </summary>
    public AudioClip? Layer
    {
        get => _layer;
        set => _layer = value;
    }

    /// <summary>Volume of <see cref="Layer"/> relative to the source's volume, 0..1, applied at once.</summary>
    public float LayerVolume
    {
        get => _layerVolume;
        set
        {
            _layerVolume = AudioService.Clamp01(value);
            _main.Device?.SetLayerVolume(_layerVolume);
        }
    }

    /// <summary>Whether the main clip starts over when it ends; switching it off lets the current pass finish.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            double now = Runtime.Audio.Now;
            if (_main.IsFinished(now)) StopVoice(_main);
            else _main.SetLoop(value, now);
        }
    }

    /// <summary>
    /// Most copies of one clip this source's one-shots sound at once; a play beyond that is dropped, so a burst of
    /// identical hits stays a handful of voices instead of summing into a roar. 0 leaves only the device's own limit.
    /// </summary>
    public int MaxCopies { get; set; }

    /// <summary>Each one-shot's pitch is moved by up to this fraction either way (0.04 is 4 %), drawn from the audio's
    /// own random source, so copies of one clip do not line up into one loud tone. The game's random numbers are untouched.</summary>
    public float PitchVariation { get; set; }

    /// <summary>Each one-shot's volume is lowered by up to this fraction, drawn like <see cref="PitchVariation"/>.</summary>
    public float VolumeVariation { get; set; }

    /// <summary>
    /// Shortest time between two starts of one clip among this source's one-shots, in seconds; a play sooner than that
    /// is dropped. Copies that start together add up sample for sample (three at once are 10 dB louder than one), so
    /// spacing them is what keeps a burst from clipping.
    /// </summary>
    public float MinInterval { get; set; }

    /// <summary>
    /// With it on, a one-shot is quieter by the square root of how many one-shots of the sources that share volume (of
    /// any clip) would then have started within <see cref="AudioService.ShareWindow"/>: sounds whose loud starts pile up
    /// share one loudness, so a burst of different effects stays about as loud as a few.
    /// </summary>
    public bool ShareVolume { get; set; }

    /// <summary>One-shots dropped by <see cref="MaxCopies"/> or <see cref="MinInterval"/> since the source was made.</summary>
    public int DroppedPlays { get; private set; }

    /// <summary>Plays the main clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playback speed as a multiple of normal, <see cref="MinPitch"/>..<see cref="MaxPitch"/>; it also shortens or lengthens the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            double now = Runtime.Audio.Now;
            if (_main.Active) _main.SetRate(_pitch, now);
            for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].SetRate(_pitch, now);
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = Runtime.Audio.Now;
            if (_main.IsSounding(now)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
                if (_oneShots[i].IsSounding(now)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip (within the current pass when looping); 0 when it is not playing or paused.</summary>
    public new float Time => (float)_main.Position(Runtime.Audio.Now);

    internal Voice MainVoice => _main;
    internal int RegistrySlot { get; set; } = -1;

    /// <summary>Plays the main clip from the start, replacing what it was playing; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        StopVoice(_main);
        if (_clip is null) return;
        var audio = Runtime.Audio;
        double now = audio.Now;
        _main.Start(_clip, _loop, _pitch, 1f, now);
        audio.Attach(_main, now);
    }

    /// <summary>Plays a clip once on top of whatever the source plays; several may overlap and <see cref="Play"/> leaves them alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        var audio = Runtime.Audio;
        double now = audio.Now;
        PruneOneShots(now);
        int copies = CopiesOf(clip, out double newest);
        if ((MaxCopies > 0 && copies >= MaxCopies) || (copies > 0 && now - newest < MinInterval))
        {
            DroppedPlays++;
            return;
        }
        float rateScale = 1f, gain = volumeScale > 0f ? volumeScale : 0f;
        if (ShareVolume)
        {
            int recent = audio.NoteSharedStart(now);
            if (recent > 0) gain /= MathF.Sqrt(recent + 1);
        }
        if (PitchVariation > 0f || VolumeVariation > 0f)
        {
            var random = audio.Variation;
            rateScale = 1f + PitchVariation * (float)(random.NextDouble() * 2.0 - 1.0);
            gain *= 1f - VolumeVariation * (float)random.NextDouble();
        }
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice(this);
        voice.Start(clip, loop: false, _pitch, gain, now, rateScale);
        _oneShots.Add(voice);
        audio.Attach(voice, now);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        double now = Runtime.Audio.Now;
        _main.Pause(now);
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Pause(now);
    }

    /// <summary>Continues what <see cref="Pause"/> held, from where it was.</summary>
    public void UnPause()
    {
        double now = Runtime.Audio.Now;
        _main.Resume(now);
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Resume(now);
    }

    /// <summary>Same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopVoice(_main);
        var audio = Runtime.Audio;
        for (int i = _oneShots.Count - 1; i >= 0; i--) RemoveOneShot(i, audio);
    }

    protected override void OnEnable()
    {
        Runtime.Audio.Register(this);
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Runtime.Audio.Unregister(this);
    }

    /// <summary>Gives the voices still sounding a device voice, once a device has been opened.</summary>
    internal void AttachDevice(double now)
    {
        var audio = Runtime.Audio;
        if (!_main.IsFinished(now)) audio.Attach(_main, now);
        for (int i = 0; i < _oneShots.Count; i++)
            if (!_oneShots[i].IsFinished(now)) audio.Attach(_oneShots[i], now);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Runtime.Log.Warning($"The audio source on '{Name}' cannot play while it or its object is disabled.");
        return false;
    }

    private void StopVoice(Voice voice)
    {
        if (!voice.Active) return;
        Runtime.Audio.Release(voice);
        voice.End();
    }

    /// <summary>Copies of the clip among the one-shots sounding, and the newest one's start.</summary>
    private int CopiesOf(AudioClip clip, out double newest)
    {
        int copies = 0;
        newest = double.NegativeInfinity;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var voice = _oneShots[i];
            if (!ReferenceEquals(voice.Clip, clip)) continue;
            copies++;
            newest = Math.Max(newest, voice.StartedAt);
        }
        return copies;
    }

    private void PruneOneShots(double now)
    {
        var audio = Runtime.Audio;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].IsFinished(now)) RemoveOneShot(i, audio);
    }

    private void RemoveOneShot(int index, AudioService audio)
    {
        var voice = _oneShots[index];
        audio.Release(voice);
        voice.End();
        int last = _oneShots.Count - 1;
        _oneShots[index] = _oneShots[last];
        _oneShots.RemoveAt(last);
        _spare.Push(voice);
    }
}
