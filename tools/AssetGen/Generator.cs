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
            File.WriteAllBytes(Path.Combine(folder, def.Name + ".wav"), WavWriter.Encode(pcm, Synth.EffectRate));
        });
        RemoveStale(folder, "*.wav", sounds.Select(s => s.Name + ".wav"));
        return lengths;
    }

    /// <summary>Vorbis quality of the pieces (about 100 kbit/s in stereo) and of the danger layers, which are drums and bass.</summary>
    private const float PieceQuality = 2f;
    private const float LayerQuality = -1f;

    /// <summary>Renders, levels and encodes every piece and its danger layer; returns what the manifest says of each.
    /// Throws when a piece is shorter than its form promises or its loop seam steps further than the piece does.</summary>
    public static MusicFile[] WriteMusic(string folder, IReadOnlyList<Song> songs)
    {
        Directory.CreateDirectory(folder);
        var jobs = songs.SelectMany(s => s.Danger ? new[] { (Song: s, Layer: false), (Song: s, Layer: true) } : [(Song: s, Layer: false)]).ToList();
        var files = new MusicFile[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (song, layer) = jobs[i];
            var name = layer ? song.DangerName : song.Name;
            Stereo render;
            using (Synth.AtRate(Synth.MusicRate))
            {
                render = layer ? Music.RenderDanger(song) : Music.Render(song);
                render = new Stereo(RemoveDc(render.Left, loop: true), RemoveDc(render.Right, loop: true));
            }
            var seconds = render.Length / (double)Synth.MusicRate;
            if (seconds < song.MinSeconds)
            {
                throw new InvalidOperationException($"{name} lasts {seconds:0.0} s, under its {song.MinSeconds} s");
            }
            Loudness.Match(render, layer ? Loudness.LayerRms : Loudness.PieceRms);
            var pcm = Loudness.ToPcm16(render, Rng.Hash(name));
            var (seam, inside) = Loudness.SeamStep(pcm, 2);
            if (seam > inside)
            {
                throw new InvalidOperationException($"{name}: the loop seam steps {seam}, more than any step inside ({inside})");
            }
            OggEncoder.Encode(WavWriter.Encode(pcm, Synth.MusicRate, 2), Path.Combine(folder, name + ".ogg"),
                layer ? LayerQuality : PieceQuality, (uint)Rng.Hash(name));
            files[i] = new MusicFile(song, name, layer, render.Length);
        });
        RemoveStale(folder, "*.ogg", files.Select(f => f.Name + ".ogg"));
        return files;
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

/// <summary>One encoded music file: the piece it belongs to, whether it is the piece's danger layer, and its length in frames.</summary>
public sealed record MusicFile(Song Song, string Name, bool Layer, int Frames);
