using AssetGen.Audio;
using AssetGen.Imaging;
using AssetGen.Sprites;

namespace AssetGen;

/// <summary>Renders the catalogues into files. Items are independent, so they render in parallel without
/// changing a byte of the result.</summary>
public static class Generator
{
    public static Canvas[] WriteSprites(string folder, IReadOnlyList<SpriteDef> sprites, bool removeStale)
    {
        Directory.CreateDirectory(folder);
        var images = new Canvas[sprites.Count];
        Parallel.For(0, sprites.Count, i =>
        {
            var def = sprites[i];
            var image = def.Render();
            images[i] = image;
            File.WriteAllBytes(Path.Combine(folder, def.Name + ".png"), PngWriter.Encode(image.Width, image.Height, image.ToRgba8()));
        });
        if (removeStale)
        {
            RemoveStale(folder, "*.png", sprites.Select(s => s.Name + ".png"));
        }
        return images;
    }

    /// <summary>Writes the clips and returns each one's length in samples.</summary>
    public static int[] WriteSounds(string folder, IReadOnlyList<SoundDef> sounds)
    {
        Directory.CreateDirectory(folder);
        var lengths = new int[sounds.Count];
        Parallel.For(0, sounds.Count, i =>
        {
            var def = sounds[i];
            var samples = RemoveDc(def.Render(), def.Loop);
            if (!def.Loop)
            {
                samples = Synth.Trim(samples);
            }
            Synth.Normalise(samples);
            if (!def.Loop)
            {
                Synth.Declick(samples);
            }
            lengths[i] = samples.Length;
            var pcm = Synth.ToPcm16(samples, Rng.Hash(def.Name));
            File.WriteAllBytes(Path.Combine(folder, def.Name + ".wav"), WavWriter.Encode(pcm, Synth.SampleRate));
        });
        RemoveStale(folder, "*.wav", sounds.Select(s => s.Name + ".wav"));
        return lengths;
    }

    /// <summary>A gentle 20 Hz high-pass so no clip carries a constant offset; loops are filtered round their seam.</summary>
    private static float[] RemoveDc(float[] samples, bool loop) =>
        loop ? Filters.Circular(samples, x => Filters.HighPass(x, 20f)) : Filters.HighPass(samples, 20f);

    private static void RemoveStale(string folder, string pattern, IEnumerable<string> keep)
    {
        var wanted = new HashSet<string>(keep);
        foreach (var path in Directory.GetFiles(folder, pattern))
        {
            if (!wanted.Contains(Path.GetFileName(path)))
            {
                File.Delete(path);
            }
        }
    }
}
