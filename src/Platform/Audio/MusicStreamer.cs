using System.Collections.Concurrent;

namespace Platform.Audio;

/// <summary>
/// Decodes a streamed clip, and a layer beside it, ahead of playback on a worker thread; the main thread takes the
/// decoded blocks, mixes the layer in at its volume and hands the result to the device. The layer is read in step
/// with the main clip, block for block, so a layer of the same length stays in sync through every loop.
/// </summary>
internal sealed class MusicStreamer : IDisposable
{
    /// <summary>Frames per block: about 93 ms at 44.1 kHz.</summary>
    public const int BlockFrames = 4096;

    /// <summary>Blocks decoded ahead of the device.</summary>
    private const int BlocksAhead = 4;

    private readonly string _path;
    private readonly string? _layerPath;
    private readonly int _channels;
    private readonly ConcurrentQueue<Block> _ready = new();
    private readonly ConcurrentQueue<Block> _free = new();
    private readonly SemaphoreSlim _space = new(BlocksAhead, BlocksAhead);
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _loop;
    private volatile bool _ended;
    private float _layerGain;

    public MusicStreamer(string path, string? layerPath, int channels, bool loop)
    {
        _path = path;
        _layerPath = layerPath;
        _channels = channels;
        _loop = loop;
        for (int i = 0; i < BlocksAhead; i++) _free.Enqueue(new Block(BlockFrames * channels, layerPath is not null));
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Set when the worker failed (a damaged file); read on the main thread and reported once.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Samples of the mixed output per block, the size the caller's PCM buffer needs in bytes divided by 2.</summary>
    public int BlockSamples => BlockFrames * _channels;

    /// <summary>True once a clip that does not loop has been decoded to its end and every block was taken.</summary>
    public bool Finished => _ended && _ready.IsEmpty;

    public void Start() => Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);

    /// <summary>
    /// Mixes the next decoded block into <paramref name="pcm"/> as 16-bit little-endian samples, the layer at
    /// <paramref name="layerVolume"/> (ramped from the last block's volume, so a fade has no steps). Returns the
    /// bytes written, 0 when no block is ready yet.
    /// </summary>
    public int TakeBlock(byte[] pcm, float layerVolume)
    {
        if (!_ready.TryDequeue(out var block)) return 0;
        int samples = block.Frames * _channels;
        float from = _layerGain, to = layerVolume;
        var main = block.Main;
        var layer = block.Layer;
        for (int i = 0; i < samples; i++)
        {
            float v = main[i];
            if (layer is not null && (from > 0f || to > 0f))
            {
                float g = from + (to - from) * (i / _channels) / block.Frames;
                v += layer[i] * g;
            }
            v = Math.Clamp(v, -1f, 1f);
            short s = (short)(v * 32767f);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        _layerGain = to;
        _free.Enqueue(block);
        _space.Release();
        return samples * 2;
    }

    public void Dispose() => _stop.Cancel();

    private void Run()
    {
        OggStream? main = null, layer = null;
        try
        {
            main = new OggStream(_path);
            if (_layerPath is not null) layer = new OggStream(_layerPath);
            var token = _stop.Token;
            while (true)
            {
                _space.Wait(token);
                if (!_free.TryDequeue(out var block)) break;
                bool loop = _loop;
                block.Frames = main.Read(block.Main, loop);
                if (layer is not null && block.Layer is not null)
                {
                    int n = layer.Read(block.Layer, loop);
                    block.Layer.AsSpan(n * _channels).Clear();
                }
                if (block.Frames == 0)
                {
                    _ended = true;
                    break;
                }
                _ready.Enqueue(block);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Failure = e;
            _ended = true;
        }
        finally
        {
            main?.Dispose();
            layer?.Dispose();
        }
    }

    private sealed class Block(int samples, bool withLayer)
    {
        public readonly float[] Main = new float[samples];
        public readonly float[]? Layer = withLayer ? new float[samples] : null;
        public int Frames;
    }
}
