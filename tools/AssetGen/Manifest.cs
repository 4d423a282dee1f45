/*
 * Builds the JSON index of the generated assets in memory and returns it as UTF-8 bytes, which
 * Program saves once the sounds have been rendered and their lengths are known. Write drives one
 * forward-only JSON writer that the private helpers share, so the order of calls is the order in
 * the output, and a helper must close whatever it opens. Sprites appear in full first and then
 * again as lists filtered by group, while effects and music share a single array. File paths are
 * composed from asset names, so they must match the names the files are saved under.
 */
using System.Text;
using System.Text.Json;
using AssetGen.Audio;
using AssetGen.Sprites;

namespace AssetGen;

/// <summary>Writes manifest.json: what the game may load, with sizes, nine-slice borders and display names.</summary>
public static class Manifest
{
    public static byte[] Write(IReadOnlyList<SpriteDef> sprites, IReadOnlyList<(SoundDef Def, int Samples)> sounds, IReadOnlyList<MusicFile> music)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it has to be disposed, and thereby flushed, before the
        // final newline goes into the stream; otherwise the newline could land ahead of the JSON
        // text.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteString("spriteFolder", "Sprites");
            json.WriteString("soundFolder", "Sounds");

            json.WriteStartArray("sprites");
            foreach (var s in sprites)
            {
                WriteSprite(json, s);
            }
            json.WriteEndArray();

            WriteNamedList(json, "brickLooks", sprites, "brick");
            WriteNamedList(json, "comboBadges", sprites, "combo");
            WriteDisplayList(json, "ballSkins", sprites, "ball_skin");
            WriteDisplayList(json, "profileIcons", sprites, "profile_icon");

            json.WriteStartArray("sounds");
            foreach (var (def, samples) in sounds)
            {
                json.WriteStartObject();
                json.WriteString("name", def.Name);
                json.WriteString("file", $"Sounds/{def.Name}.wav");
                json.WriteNumber("sampleRate", Synth.EffectRate);
                json.WriteNumber("samples", samples);
                // The cast keeps the division fractional, and the result is rounded to
                // milliseconds: 33075 samples at a rate of 44100 would give 0.75.
                json.WriteNumber("seconds", Math.Round(samples / (double)Synth.EffectRate, 3));
                json.WriteBoolean("loop", def.Loop);
                json.WriteString("kind", def.Kind);
                json.WriteEndObject();
            }
            foreach (var file in music)
            {
                // A layer gets no entry of its own; WriteMusic names it inside the entry of the
                // piece that shares its song.
                if (!file.Layer)
                {
                    WriteMusic(json, file, music);
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private static void WriteMusic(Utf8JsonWriter json, MusicFile file, IReadOnlyList<MusicFile> music)
    {
        var song = file.Song;
        json.WriteStartObject();
        json.WriteString("name", file.Name);
        json.WriteString("file", $"Sounds/{file.Name}.ogg");
        json.WriteNumber("sampleRate", Synth.MusicRate);
        json.WriteNumber("channels", 2);
        json.WriteNumber("samples", file.Frames);
        // The channel count plays no part in the division, so a frame counts once for both
        // channels.
        json.WriteNumber("seconds", Math.Round(file.Frames / (double)Synth.MusicRate, 3));
        json.WriteBoolean("loop", true);
        json.WriteString("kind", "music");
        json.WriteNumber("tempo", song.Tempo);
        json.WriteString("key", Key(song));
        json.WriteStartArray("sections");
        foreach (var section in song.Form)
        {
            json.WriteStringValue($"{section.Kind} {section.Bars}");
        }
        json.WriteEndArray();
        if (music.FirstOrDefault(m => m.Layer && m.Song == song) is { } layer)
        {
            json.WriteString("dangerLayer", $"Sounds/{layer.Name}.ogg");
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Reads the scale as semitones above the root: a third of 3 means minor, and otherwise a
    /// seventh of 10 means mixolydian. The minor test comes first, so a scale with both is called
    /// minor. Root is reduced to a pitch class, so 57 gives 57 % 12 = 9, "A"; a negative remainder
    /// would index outside the names.
    /// </summary>
    private static string Key(Song song)
    {
        string[] names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
        var mode = song.Scale[2] == 3 ? "minor" : song.Scale[6] == 10 ? "mixolydian" : "major";
        return $"{names[song.Root % 12]} {mode}";
    }

    private static void WriteSprite(Utf8JsonWriter json, SpriteDef s)
    {
        json.WriteStartObject();
        json.WriteString("name", s.Name);
        json.WriteString("file", $"Sprites/{s.Name}.png");
        json.WriteNumber("width", s.Width);
        json.WriteNumber("height", s.Height);
        json.WriteString("group", s.Group);
        json.WriteBoolean("tintable", s.Tintable);
        // Border, display name and note are left out when absent instead of being written as null,
        // so a reader must treat them as optional.
        if (s.Border is { } b)
        {
            json.WriteStartObject("border");
            json.WriteNumber("left", b.Left);
            json.WriteNumber("top", b.Top);
            json.WriteNumber("right", b.Right);
            json.WriteNumber("bottom", b.Bottom);
            json.WriteEndObject();
        }
        if (s.DisplayName is { } display)
        {
            json.WriteString("displayName", display);
        }
        if (s.Note is { } note)
        {
            json.WriteString("note", note);
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Keeps the order of the sprite list, and still writes an empty array when no sprite is in the
    /// group.
    /// </summary>
    private static void WriteNamedList(Utf8JsonWriter json, string key, IReadOnlyList<SpriteDef> sprites, string group)
    {
        json.WriteStartArray(key);
        foreach (var s in sprites)
        {
            if (s.Group == group)
            {
                json.WriteStringValue(s.Name);
            }
        }
        json.WriteEndArray();
    }

    private static void WriteDisplayList(Utf8JsonWriter json, string key, IReadOnlyList<SpriteDef> sprites, string group)
    {
        json.WriteStartArray(key);
        foreach (var s in sprites)
        {
            if (s.Group != group)
            {
                continue;
            }
            json.WriteStartObject();
            json.WriteString("sprite", s.Name);
            // A missing display name becomes a JSON null here, unlike in WriteSprite, which drops
            // the property.
            json.WriteString("name", s.DisplayName);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
