using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// The runtime's audio: whether a sound device exists, the clips loaded so far, the listener switch and the master volume.
/// </summary>
/// <remarks>
/// Playback is tracked on the runtime's unscaled clock whether or not a device exists, so sources behave the same in
/// headless runs and with sound; a device only makes them heard. Only <see cref="Initialize"/> opens a device, and the
/// headless host never calls it. Sounds are answered as resources: "Sounds/name" reads
/// <see cref="AssetsFolder"/>/Sounds/name.wav once and keeps the clip (or the fact that there is none); where only
/// name.ogg exists, the clip is streamed from it while it plays, so music costs neither memory nor start-up time.
/// </remarks>
public sealed class AudioService
{
    private const string SoundsPrefix = "Sounds/";
    private const string SoundsFolder = "Sounds";
    private const string SoundExtension = ".wav";
    private const string StreamExtension = ".ogg";

    private readonly Dictionary<string, AudioClip?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?>.AlternateLookup<ReadOnlySpan<char>> _soundsByName;
    private readonly List<Voice> _sounding = new();
    private readonly List<AudioSource> _sources = new();
    private string _assetsFolder = Path.Combine(AppContext.BaseDirectory, "Assets");
    private IAudioDevice? _device;
    private float _masterVolume = 1f;
    private int _listeners;
    private Task<IAudioDevice>? _opening;
    private bool _initialized;
    private bool _limitReported;
    private bool _deviceErrorReported;

    /// <summary>Seed of the audio's own random numbers (one-shot variation), apart from the game's, so a seeded game
    /// plays the same whatever is heard.</summary>
    private const int VariationSeed = 0x5EED;

    internal AudioService(Runtime runtime)
    {
        Runtime = runtime;
        _soundsByName = _sounds.GetAlternateLookup<ReadOnlySpan<char>>();
        runtime.Resources.AddProvider(Provide);
    }

    internal Runtime Runtime { get; }

    /// <summary>How recent a start counts for <see cref="AudioSource.ShareVolume"/>, in seconds: about the loud head of an effect.</summary>
    public const float ShareWindow = 0.15f;

    private readonly Queue<double> _sharedStarts = new();

    /// <summary>Counts a start of a one-shot that shares volume; returns how many others started within <see cref="ShareWindow"/>.</summary>
    internal int NoteSharedStart(double now)
    {
        while (_sharedStarts.Count > 0 && now - _sharedStarts.Peek() >= ShareWindow) _sharedStarts.Dequeue();
        int recent = _sharedStarts.Count;
        _sharedStarts.Enqueue(now);
        return recent;
    }

    /// <summary>The random source of one-shot pitch and volume variation.</summary>
    internal Random Variation { get; } = new(VariationSeed);

    private Log Log => Runtime.Log;

    /// <summary>The clock sounds play on: real seconds, unaffected by the time scale.</summary>
    internal double Now => Runtime.Time.UnscaledTimeAsDouble;

    /// <summary>False in headless runs and on machines without a sound device: everything plays silently.</summary>
    public bool HasDevice => _device is not null;

    internal IAudioDevice? Device => _device;

    /// <summary>Folder holding Sounds/&lt;name&gt;.wav; by default Assets beside the executable. Changing it forgets loaded clips.</summary>
    public string AssetsFolder
    {
        get => _assetsFolder;
        set
        {
            _assetsFolder = value;
            _sounds.Clear();
        }
    }

    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Clamp01(value);
            ApplyAllVolumes();
        }
    }

    /// <summary>True while an enabled listener is in the loaded scenes.</summary>
    public bool HasListener => _listeners > 0;

    /// <summary>What every sound is multiplied by: the master volume, or 0 while no listener is enabled.</summary>
    public float OutputVolume => _listeners > 0 ? _masterVolume : 0f;

    /// <summary>
    /// Called once by the window host before the first frame. With <paramref name="wantDevice"/> it opens MonoGame's audio;
    /// without a device it logs one warning and the game runs silently. Later calls do nothing.
    /// </summary>
    public void Initialize(bool wantDevice) =>
        Initialize(wantDevice, _opening is { } opening
            ? () => opening.GetAwaiter().GetResult()
            : () => MonoGameAudioDevice.Open(ReportDeviceError));

    /// <summary>
    /// Starts opening MonoGame's audio on a worker thread for <see cref="Initialize(bool)"/> to take over: the window
    /// host calls it while its window is being made, so the device's start costs the first frame nothing.
    /// </summary>
    public void BeginOpening() => _opening ??= Task.Run(IAudioDevice () => MonoGameAudioDevice.Open(ReportDeviceError));

    /// <summary>Finishes <see cref="Initialize(bool)"/> with a device once <see cref="BeginOpening"/> has opened it; does nothing before that, or once initialised.</summary>
    public void InitializeOnceOpened()
    {
        if (!_initialized && _opening is { IsCompleted: true }) Initialize(wantDevice: true);
    }

    /// <summary>
    /// For tools that measure the mix: opens a <see cref="MixMeter"/> in place of a sound device, so every voice is
    /// recorded on the runtime's clock (virtual in headless runs) and can be summed afterwards. Call it before anything
    /// plays; it does nothing once a device was opened.
    /// </summary>
    public MixMeter? UseMeter()
    {
        if (_initialized) return null;
        var meter = new MixMeter(() => Now);
        Initialize(true, () => meter);
        return meter;
    }

    internal void Initialize(bool wantDevice, Func<IAudioDevice> open)
    {
        if (_initialized) return;
        _initialized = true;
        if (!wantDevice)
        {
            Log.Info("Audio off: the game runs silently.");
            return;
        }
        try
        {
            _device = open();
        }
        catch (Exception e)
        {
            Log.Warning($"No audio device: the game runs silently ({e.GetType().Name}: {e.Message})");
            return;
        }
        // Sources may have started before the host got here (a first scene built early); let them be heard.
        double now = Now;
        for (int i = 0; i < _sources.Count; i++) _sources[i].AttachDevice(now);
    }

    /// <summary>Called by the window host once per frame: hands device voices of sounds that have ended back to their
    /// pools and lets streamed voices queue their next decoded blocks.</summary>
    public void Update()
    {
        Sweep(Now);
        for (int i = 0; i < _sounding.Count; i++) _sounding[i].Device!.Update();
    }

    /// <summary>
    /// Chooses OpenAL Soft's null backend (sounds are mixed in real time and thrown away) for CI and tests on machines
    /// without a sound card. It works only before the first audio call of the process, because OpenAL reads the C
    /// library's environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not reach.
    /// Returns false where it cannot be set (not a Unix system).
    /// </summary>
    public static bool UseNullDriver()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        Environment.SetEnvironmentVariable(NativeEnvironment.OpenAlDrivers, NativeEnvironment.NullDriver);
        return NativeEnvironment.SetEnv(NativeEnvironment.OpenAlDrivers, NativeEnvironment.NullDriver, 1) == 0;
    }

    internal void Register(AudioSource source)
    {
        source.RegistrySlot = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int slot = source.RegistrySlot;
        if (slot < 0) return;
        int last = _sources.Count - 1;
        _sources[slot] = _sources[last];
        _sources[slot].RegistrySlot = slot;
        _sources.RemoveAt(last);
        source.RegistrySlot = -1;
    }

    internal void ListenerEnabled()
    {
        if (++_listeners == 1) ApplyAllVolumes();
    }

    internal void ListenerDisabled()
    {
        if (_listeners == 0) return;
        if (--_listeners == 0) ApplyAllVolumes();
    }

    /// <summary>Gives a started voice a device voice and plays it, when there is a device and a free voice.</summary>
    internal void Attach(Voice voice, double now)
    {
        if (_device is null || voice.Device is not null || voice.Clip is null) return;
        var pool = VoicesOf(voice.Clip);
        if (pool is null) return;
        var device = TryAcquire(pool);
        if (device is null)
        {
            Sweep(now);
            device = TryAcquire(pool);
        }
        if (device is null)
        {
            if (!_limitReported)
            {
                _limitReported = true;
                Log.Info($"Sound '{voice.Clip.Name}' is playing {ClipVoices.MaxVoices} times at once; further plays of a clip beyond that are not heard.");
            }
            return;
        }
        bool main = ReferenceEquals(voice, voice.Owner.MainVoice);
        device.SetLayer(main ? voice.Owner.Layer : null);
        device.SetLayerVolume(main ? voice.Owner.LayerVolume : 0f);
        if (!device.Play(voice.Loop, voice.Rate, VolumeOf(voice)))
        {
            pool.Return(device);
            return;
        }
        voice.AttachDevice(device, pool);
        voice.SoundingSlot = _sounding.Count;
        _sounding.Add(voice);
    }

    /// <summary>Stops a voice's device voice and returns it to its pool.</summary>
    internal void Release(Voice voice)
    {
        if (voice.Device is null) return;
        voice.Pool!.Return(voice.Device);
        voice.DetachDevice();
        int slot = voice.SoundingSlot;
        int last = _sounding.Count - 1;
        _sounding[slot] = _sounding[last];
        _sounding[slot].SoundingSlot = slot;
        _sounding.RemoveAt(last);
        voice.SoundingSlot = -1;
    }

    internal void ApplyVolume(Voice voice) => voice.Device?.SetVolume(VolumeOf(voice));

    internal void Sweep(double now)
    {
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var voice = _sounding[i];
            if (voice.IsFinished(now) || voice.Device!.State == DeviceVoiceState.Stopped) Release(voice);
        }
    }

    /// <summary>The clip for a sound name, read on first ask; null (logged once) when missing, unreadable or unsafe.</summary>
    internal AudioClip? LoadSound(ReadOnlySpan<char> name)
    {
        if (_soundsByName.TryGetValue(name, out var known)) return known;
        string key = name.ToString();
        var clip = ReadSound(key);
        _sounds[key] = clip;
        return clip;
    }

    private object? Provide(string path, Type type)
    {
        if (!path.StartsWith(SoundsPrefix, StringComparison.Ordinal) || !type.IsAssignableFrom(typeof(AudioClip))) return null;
        return LoadSound(path.AsSpan(SoundsPrefix.Length));
    }

    private AudioClip? ReadSound(string name)
    {
        string folder = Path.GetFullPath(Path.Combine(_assetsFolder, SoundsFolder));
        string file = IsPlainName(name) ? Path.GetFullPath(Path.Combine(folder, name + SoundExtension)) : "";
        if (!file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Sound name '{name}' refused: a sound name is a plain file name, without path separators, '..' or a root.");
            return null;
        }
        // Long music is Ogg Vorbis, streamed while it plays; opening it reads two pages of headers and decodes nothing.
        string stream = Path.ChangeExtension(file, StreamExtension);
        if (!File.Exists(file) && File.Exists(stream))
        {
            if (AudioClip.TryOpenOgg(name, stream, out var music, out string oggError)) return music;
            Log.Warning($"Sound '{name}' in {stream} is not an Ogg Vorbis file we can play: {oggError}.");
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Info($"No sound '{name}' ({file} does not exist); it plays as silence.");
            return null;
        }
        AudioClip? clip;
        string error;
        try
        {
            // With no device nothing is played, only timed: the headers give the length, and the samples stay in the
            // file until a device asks for them.
            if (_device is null)
            {
                using var wav = File.OpenRead(file);
                AudioClip.TryOpenWav(name, file, wav, out clip, out error);
            }
            else
            {
                AudioClip.TryReadWav(name, File.ReadAllBytes(file), out clip, out error);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound '{name}' could not be read from {file}: {e.Message}");
            return null;
        }
        if (clip is null)
        {
            Log.Warning($"Sound '{name}' in {file} is not a WAV we can play: {error}.");
            return null;
        }
        return clip;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0
        && name.AsSpan().IndexOfAny("/\\:\0") < 0
        && !name.Contains("..", StringComparison.Ordinal);

    private ClipVoices? VoicesOf(AudioClip clip)
    {
        if (clip.Voices is { } voices && voices.Device == _device) return voices;
        if (clip.RefusedBy == _device) return null;
        try
        {
            clip.Voices = new ClipVoices(_device!, _device!.CreateSound(clip));
            return clip.Voices;
        }
        catch (Exception e)
        {
            clip.RefusedBy = _device;
            Log.Warning($"Sound '{clip.Name}' cannot be put on the audio device ({e.GetType().Name}: {e.Message}); it plays as silence.");
            return null;
        }
    }

    private IDeviceVoice? TryAcquire(ClipVoices pool)
    {
        try
        {
            return pool.TryAcquire();
        }
        catch (Exception e)
        {
            ReportDeviceError(e);
            return null;
        }
    }

    private float VolumeOf(Voice voice) => Clamp01(voice.Owner.Volume * voice.VolumeScale * OutputVolume);

    private void ApplyAllVolumes()
    {
        for (int i = 0; i < _sounding.Count; i++) ApplyVolume(_sounding[i]);
    }

    private void ReportDeviceError(Exception e)
    {
        if (_deviceErrorReported) return;
        _deviceErrorReported = true;
        Log.Warning($"Audio device error ({e.GetType().Name}: {e.Message}); some sounds may not be heard.");
    }

    internal static float Clamp01(float value) => value > 0f ? Math.Min(value, 1f) : 0f;

    private static class NativeEnvironment
    {
        public const string OpenAlDrivers = "ALSOFT_DRIVERS";
        public const string NullDriver = "null";

        [DllImport("libc", EntryPoint = "setenv")]
        public static extern int SetEnv(
            [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
            [MarshalAs(UnmanagedType.LPUTF8Str)] string value,
            int overwrite);
    }
}
