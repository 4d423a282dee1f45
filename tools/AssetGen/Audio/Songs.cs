/*
 * Holds the soundtrack as plain data: three scale tables and ten Song objects that name notes,
 * chords, timbres and rhythm patterns, with no synthesis done here. SoundCatalog.AllMusic reads
 * Home and then Play, so what is declared here is what the catalog lists. Static fields initialise
 * from top to bottom, so the scale tables have to stay above the songs that use them; moved below,
 * they would still be null when Home and Play are built. Every arpeggio, bass and drum pattern
 * written out has sixteen slots, and every chord row has four entries.
 */
namespace AssetGen.Audio;

/// <summary>The home piece and the nine play pieces, each in its own key, tempo and groove.</summary>
public static class Songs
{
    /// <summary>
    /// Offsets in semitones above the root, one per scale note, rising and staying below the octave
    /// at 12. The gaps here are 2, 2, 1, 2, 2, 2, with 1 left to reach 12. Songs in the same mode
    /// are handed this same array, and readonly protects only the reference, so writing to an
    /// element would change the scale for all of them.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Natural minor: the third, sixth and seventh notes sit one semitone lower than in Major, 3
    /// for 4, 8 for 9 and 10 for 11. It keeps seven entries, so chord numbers 0 to 6 fit it as
    /// well.
    /// </summary>
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// Major with only the last note lowered, 10 instead of 11. Only sound_play_bgm5 uses it.
    /// </summary>
    private static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>
    /// The only song that sets MinSeconds and Danger; the play pieces leave both to the defaults of
    /// Song. It has the same Root, 53, and the same scale as sound_play_bgm4, so the two are told
    /// apart by tempo (96 against 112), chords, timbres and patterns rather than by key.
    /// </summary>
    public static readonly Song Home = new()
    {
        Name = "sound_home_bgm", Tempo = 96f, Root = 53, Scale = Major, Chords = [0, 5, 3, 4], ChordsB = [3, 4, 2, 5], ChordsBridge = [1, 4, 3, 4],
        MinSeconds = 90f, Danger = false,
        Lead = Timbre.Mallet, LeadB = Timbre.Triangle, BridgeLead = Timbre.Pluck, Arp = Timbre.Pluck, Pad = true, LeadLevel = 0.4f, ArpLevel = 0.14f,
        ArpPattern = [0, -1, 2, -1, 3, -1, 2, -1, 1, -1, 2, -1, 3, -1, 2, -1],
        BassPattern = [0, -1, -1, -1, -1, -1, 0, -1, -1, -1, 1, -1, -1, -1, -1, -1],
        Kick = "x.........x.....", Snare = "........x.......", Hat = "..x...x...x...x.",
    };

    /// <summary>
    /// Position and name suffix agree: Play[0] is sound_play_bgm0 and Play[8] is sound_play_bgm8.
    /// Insert or reorder entries with their names in step, since the catalog copies this order.
    /// Chord numbers stay within 0 to 6, the index range of the seven-note scales. A property that
    /// an entry omits takes its default from Song, so changing a default there alters each piece
    /// that leaves it out.
    /// </summary>
    public static readonly Song[] Play =
    [
        new()
        {
            // Leans on the defaults most: of the patterns it sets only Hat, and it is the one song
            // without its own ArpPattern, Kick or Snare.
            Name = "sound_play_bgm0", Tempo = 124f, Root = 60, Scale = Major, Chords = [0, 4, 5, 3], ChordsB = [3, 4, 0, 5], ChordsBridge = [5, 3, 1, 4],
            Lead = Timbre.Square, LeadB = Timbre.Triangle, BridgeLead = Timbre.Mallet, Arp = Timbre.Pulse, Hat = "x.x.x.x.x.x.x.x.",
        },
        new()
        {
            Name = "sound_play_bgm1", Tempo = 100f, Root = 57, Scale = Minor, Chords = [0, 5, 2, 6], ChordsB = [3, 0, 5, 4], ChordsBridge = [5, 6, 3, 4],
            Lead = Timbre.Triangle, LeadB = Timbre.Square, BridgeLead = Timbre.Mallet, Arp = Timbre.Pluck, Pad = true, LeadLevel = 0.42f,
            ArpPattern = [0, -1, 1, 2, -1, 1, 0, -1, 2, -1, 1, 3, -1, 2, 1, -1],
            Kick = "x.....x...x.....", Snare = "....x.......x...", Hat = "..x...x...x...xg",
        },
        new()
        {
            Name = "sound_play_bgm2", Tempo = 140f, Root = 62, Scale = Major, Chords = [0, 3, 4, 3], ChordsB = [5, 3, 0, 4], ChordsBridge = [1, 4, 5, 3],
            Lead = Timbre.Square, LeadB = Timbre.Brass, BridgeLead = Timbre.Triangle, Arp = Timbre.Pulse, Brightness = 1.2f,
            ArpPattern = [0, 1, 2, 1, 3, 2, 1, 2, 0, 1, 2, 1, 3, 2, 1, 2],
            BassPattern = [0, -1, 0, -1, 2, -1, 0, -1, 0, -1, 0, -1, 2, -1, 1, -1],
            Kick = "x...x...x...x...", Snare = "....x.......x..x", Hat = "xgxgxgxgxgxgxgxg",
        },
        new()
        {
            Name = "sound_play_bgm3", Tempo = 88f, Root = 52, Scale = Minor, Chords = [0, 3, 5, 4], ChordsB = [5, 2, 3, 4], ChordsBridge = [3, 0, 3, 4],
            Lead = Timbre.Mallet, LeadB = Timbre.Triangle, BridgeLead = Timbre.Pluck, Arp = Timbre.Pluck, Pad = true, LeadLevel = 0.45f, ArpLevel = 0.13f,
            ArpPattern = [0, -1, -1, 2, -1, -1, 3, -1, -1, 1, -1, -1, 2, -1, -1, -1],
            BassPattern = [0, -1, -1, -1, -1, -1, -1, -1, 1, -1, -1, -1, -1, -1, -1, -1],
            Kick = "x.........x.....", Snare = "........x.......", Hat = "....x.......x...",
        },
        new()
        {
            Name = "sound_play_bgm4", Tempo = 112f, Root = 53, Scale = Major, Chords = [1, 4, 0, 5], ChordsB = [3, 2, 1, 4], ChordsBridge = [5, 1, 3, 4], Sevenths = true,
            Lead = Timbre.Triangle, LeadB = Timbre.Pluck, BridgeLead = Timbre.Brass, Arp = Timbre.Mallet, Swing = 0.35f, LeadLevel = 0.4f, ArpLevel = 0.2f,
            ArpPattern = [0, -1, -1, 1, -1, -1, 2, -1, 3, -1, -1, 2, -1, -1, 1, -1],
            BassPattern = [0, -1, -1, -1, 1, -1, -1, -1, 2, -1, -1, -1, 1, -1, -1, -1],
            Kick = "x.......x.......", Snare = "....x.......x...", Hat = "x.gx..gx..x.x.gx",
        },
        new()
        {
            Name = "sound_play_bgm5", Tempo = 128f, Root = 55, Scale = Mixolydian, Chords = [0, 6, 3, 0], ChordsB = [3, 6, 4, 0], ChordsBridge = [4, 3, 6, 4],
            Lead = Timbre.Brass, LeadB = Timbre.Square, BridgeLead = Timbre.Mallet, Arp = Timbre.Pulse, LeadLevel = 0.3f,
            ArpPattern = [0, 2, 3, 2, 0, 2, 3, 2, 1, 2, 3, 2, 1, 2, 3, 2],
            Kick = "x.....x.x.......", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.x.",
        },
        new()
        {
            Name = "sound_play_bgm6", Tempo = 96f, Root = 58, Scale = Major, Chords = [0, 5, 1, 4], ChordsB = [3, 2, 5, 4], ChordsBridge = [1, 4, 2, 5], Sevenths = true,
            Lead = Timbre.Pluck, LeadB = Timbre.Triangle, BridgeLead = Timbre.Mallet, Arp = Timbre.Mallet, Pad = true, Swing = 0.25f, LeadLevel = 0.45f, ArpLevel = 0.15f, Brightness = 0.8f,
            ArpPattern = [0, -1, 2, -1, 1, -1, 3, -1, 0, -1, 2, -1, 1, -1, 3, -1],
            BassPattern = [0, -1, -1, -1, -1, -1, -1, 0, -1, -1, 1, -1, -1, -1, -1, -1],
            Kick = "x......x..x.....", Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.x.",
        },
        new()
        {
            Name = "sound_play_bgm7", Tempo = 150f, Root = 61, Scale = Minor, Chords = [0, 5, 6, 0], ChordsB = [3, 4, 5, 6], ChordsBridge = [5, 3, 6, 4],
            Lead = Timbre.Square, LeadB = Timbre.Brass, BridgeLead = Timbre.Triangle, Arp = Timbre.Pulse, Brightness = 1.1f,
            ArpPattern = [0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3],
            BassPattern = [0, -1, 0, -1, 0, -1, 0, -1, 0, -1, 0, -1, 2, -1, 1, -1],
            Kick = "x...x...x...x...", Snare = "....x.......x...", Hat = "..x...x...x...x.",
        },
        new()
        {
            Name = "sound_play_bgm8", Tempo = 120f, Root = 63, Scale = Major, Chords = [0, 3, 5, 4], ChordsB = [5, 1, 3, 4], ChordsBridge = [2, 5, 3, 4],
            Lead = Timbre.Brass, LeadB = Timbre.Triangle, BridgeLead = Timbre.Pluck, Arp = Timbre.Pulse, Pad = true, LeadLevel = 0.3f,
            ArpPattern = [0, -1, 2, 3, 2, -1, 1, 2, 0, -1, 2, 3, 2, -1, 1, 2],
            Kick = "x.......x.x.....", Snare = "....x.......x...", Hat = "x.xgx.xgx.xgx.xg",
        },
    ];
}
