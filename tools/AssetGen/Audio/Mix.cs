namespace AssetGen.Audio;

/// <summary>A buffer that clips are laid into at given times; a circular one wraps tails round to its start,
/// which is what makes music loops seamless.</summary>
public sealed class Mix
{
    private readonly float[] _buffer;
    private readonly bool _circular;

    public Mix(float seconds) : this(Synth.Samples(seconds), circular: false)
    {
    }

    public Mix(int samples, bool circular)
    {
        _buffer = new float[samples];
        _circular = circular;
    }

    public int Length => _buffer.Length;

    public float[] Buffer => _buffer;

    public void Add(float[] clip, float atSeconds, float gain = 1f) => AddAt(clip, Synth.Samples(atSeconds), gain);

    public void AddAt(float[] clip, int at, float gain = 1f)
    {
        for (var i = 0; i < clip.Length; i++)
        {
            var j = at + i;
            if (_circular)
            {
                j %= _buffer.Length;
            }
            else if (j >= _buffer.Length)
            {
                break;
            }
            if (j >= 0)
            {
                _buffer[j] += clip[i] * gain;
            }
        }
    }
}
