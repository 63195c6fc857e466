namespace Quenby.Game.Art.Sound;

/// <summary>
/// The game's music, written as data. Every tune is our own: simple pop progressions with melodies
/// that sit on chord tones on the strong beats and move by step in between.
/// </summary>
public static class Songs
{
    /// <summary>Home screen: a cosy, gently swinging flute tune over kalimba.</summary>
    public static readonly Song Home = new()
    {
        Name = "soundIdleAtHome",
        Bpm = 100,
        Swing = 0.15f,
        Chords = "F C Dm Bb F C Bb C Bb C Am Dm Gm C F C7",
        Melody =
            "A4:4 C5:4 F5:6 E5:2 | D5:4 C5:4 G4:8 | A4:4 D5:4 F5:4 E5:2 D5:2 | D5:6 C5:2 Bb4:8 |" +
            "A4:4 C5:4 F5:4 A5:4 | G5:6 F5:2 E5:8 | D5:4 F5:4 D5:4 Bb4:4 | C5:12 r:4 |" +
            "r:2 F5:2 F5:2 D5:2 F5:4 G5:4 | E5:4 G5:4 C6:4 G5:4 | r:2 E5:2 E5:2 C5:2 E5:4 A5:4 | F5:6 E5:2 D5:8 |" +
            "Bb4:4 D5:4 G5:4 F5:4 | E5:4 D5:4 C5:4 Bb4:4 | A4:4 C5:4 F5:8 | G5:4 E5:4 C5:4 G4:4",
        Lead = Inst.Flute,
        LeadGain = 0.75f,
        LeadLegato = 0.92f,
        Double = Inst.Glock,
        DoubleGain = 0.18f,
        DoubleBars = "........xxxxxxxx",
        Arp = Inst.Kalimba,
        ArpPattern = new[] { 0, 1, 2, 3, 4, 3, 2, 1 },
        ArpLow = 53,
        ArpGain = 0.42f,
        Pad = Inst.Pad,
        PadGain = 0.22f,
        Bass = Inst.SoftBass,
        BassPattern = "R.....R.5.......",
        BassGain = 0.65f,
        Kick = "X.......x.x.....",
        Snap = "....x.......x...",
        Shaker = "o.x.o.x.o.x.o.x.",
        DrumGain = 0.6f,
        CrashEvery = 0,
        EchoSend = 0.18f,
        Room = 0.7f,
    };

    /// <summary>Idle stage, first tune: four-on-the-floor dance pop.</summary>
    public static readonly Song Stage1 = new()
    {
        Name = "soundHomes0",
        Bpm = 118,
        Chords = "C G Am F C G F G Am F C G Am F Dm G",
        Melody =
            "E5:3 E5:3 G5:2 r:2 E5:2 D5:2 C5:2 | D5:3 D5:3 B4:2 r:4 G4:4 | C5:3 E5:3 A5:2 r:2 G5:2 E5:2 C5:2 | D5:6 C5:2 A4:8 |" +
            "E5:3 E5:3 G5:2 r:2 C6:2 B5:2 G5:2 | A5:3 G5:3 D5:2 r:4 B4:4 | C5:3 D5:3 F5:2 A5:4 G5:4 | B4:2 D5:2 G5:8 r:4 |" +
            "r:4 A5:2 G5:2 E5:4 C5:4 | r:4 A5:2 G5:2 F5:4 C5:4 | r:4 G5:2 E5:2 G5:4 C6:4 | B5:6 A5:2 G5:8 |" +
            "E5:2 E5:2 E5:2 A5:2 r:2 G5:2 E5:4 | F5:2 F5:2 F5:2 A5:2 r:2 G5:2 F5:4 | F5:4 E5:4 D5:4 F5:4 | G5:4 F5:2 D5:2 B4:4 G4:4",
        Lead = Inst.Lead,
        LeadGain = 0.62f,
        LeadLegato = 0.8f,
        Double = Inst.Glock,
        DoubleGain = 0.2f,
        DoubleBars = "........xxxxxxxx",
        Harmony = Inst.SoftLead,
        HarmonyGain = 0.22f,
        HarmonyBars = "....xxxxxxxxxxxx",
        Arp = Inst.Pluck,
        ArpPattern = new[] { 0, 1, 2, 1, 3, 2, 1, 2 },
        ArpLow = 60,
        ArpGain = 0.45f,
        Pad = Inst.Pad,
        PadGain = 0.2f,
        Bass = Inst.Bass,
        BassPattern = "R--.R.O.R--.R.5.",
        BassGain = 0.85f,
        Kick = "X...x...X...x...",
        Clap = "....X.......X...",
        Hat = "..x...x...x...x.",
        Shaker = "o.o.o.o.o.o.o.o.",
        DrumGain = 0.75f,
        EchoSend = 0.12f,
    };

    /// <summary>Idle stage, second tune: a laid-back shuffle with plucks and marimba.</summary>
    public static readonly Song Stage2 = new()
    {
        Name = "soundHomes1",
        Bpm = 110,
        Swing = 0.28f,
        Chords = "Em C G D Em C G D C D Bm Em C Am D D",
        Melody =
            "B4:2 E5:2 G5:2 B5:4 A5:2 G5:2 E5:2 | G5:4 E5:2 C5:2 r:4 E5:2 G5:2 | D5:2 G5:2 B5:2 D6:4 B5:2 A5:2 G5:2 | A5:6 F#5:2 D5:8 |" +
            "B4:2 E5:2 G5:2 B5:4 A5:2 G5:2 B5:2 | C6:4 B5:2 G5:2 r:4 E5:2 G5:2 | B5:4 A5:2 G5:2 D5:4 B4:4 | A4:4 D5:4 F#5:4 A5:4 |" +
            "G5:6 E5:2 C5:4 E5:4 | F#5:6 D5:2 A4:4 D5:4 | D5:4 F#5:4 B5:4 A5:4 | G5:6 F#5:2 E5:8 |" +
            "E5:2 G5:2 C6:4 B5:2 G5:2 E5:4 | C6:2 B5:2 A5:4 E5:4 C5:4 | D5:2 F#5:2 A5:4 C6:4 A5:4 | F#5:8 r:4 D5:2 A4:2",
        Lead = Inst.Pluck,
        LeadGain = 1.5f,
        LeadLegato = 0.9f,
        Double = Inst.Flute,
        DoubleGain = 0.35f,
        DoubleTranspose = 0,
        DoubleBars = "........xxxxxxxx",
        Arp = Inst.Marimba,
        ArpPattern = new[] { 0, 2, 1, 2, 3, 2, 1, 2 },
        ArpLow = 52,
        ArpGain = 0.25f,
        Pad = Inst.Pad,
        PadGain = 0.2f,
        Bass = Inst.Bass,
        BassPattern = "R..R...5..R.O...",
        BassGain = 0.85f,
        Kick = "X..x..x...X.....",
        Snare = "....X.......X..o",
        Hat = "xoxoxoxoxoxoxoxo",
        DrumGain = 0.7f,
        EchoSend = 0.3f,
        Room = 0.65f,
    };

    /// <summary>Dress-up level: bouncy chiptune with bells.</summary>
    public static readonly Song Gameplay = new()
    {
        Name = "soundGameplayA",
        Bpm = 124,
        Chords = "D A Bm G D A G A G A F#m Bm G A D A7",
        Melody =
            "F#5:2 A5:2 F#5:2 D5:2 A5:4 F#5:2 E5:2 | E5:2 C#5:2 E5:2 A5:2 C#6:4 A5:4 | D5:2 F#5:2 B5:2 F#5:2 D6:4 B5:2 A5:2 | B5:4 G5:4 D5:4 r:4 |" +
            "F#5:2 A5:2 F#5:2 D5:2 A5:4 B5:2 A5:2 | G5:2 E5:2 C#5:2 E5:2 A5:4 G5:2 E5:2 | D5:2 G5:2 B5:2 D6:2 B5:4 G5:4 | A5:8 E5:4 C#5:4 |" +
            "r:2 B5:2 A5:2 G5:2 D5:4 G5:4 | r:2 C#6:2 B5:2 A5:2 E5:4 A5:4 | r:2 A5:2 F#5:2 C#5:2 F#5:4 A5:4 | B5:6 A5:2 F#5:4 D5:4 |" +
            "G5:2 G5:2 B5:2 G5:2 D6:4 B5:4 | A5:2 A5:2 C#6:2 A5:2 E6:4 C#6:4 | D6:4 A5:4 F#5:4 A5:4 | C#5:4 E5:4 G5:4 E5:4",
        Lead = Inst.Lead,
        LeadGain = 0.6f,
        LeadLegato = 0.7f,
        Double = Inst.Glock,
        DoubleGain = 0.22f,
        DoubleBars = "....xxxx....xxxx",
        Harmony = Inst.Celesta,
        HarmonyGain = 0.28f,
        HarmonyBars = "........xxxxxxxx",
        Arp = Inst.Celesta,
        ArpPattern = new[] { 0, 2, 1, 2, 3, 2, 1, 2 },
        ArpLow = 62,
        ArpGain = 0.3f,
        Pad = Inst.Pad,
        PadGain = 0.18f,
        Bass = Inst.Bass,
        BassPattern = "R.R.O.R.R.R.O.5.",
        BassGain = 0.8f,
        Kick = "X...X...X...X...",
        Clap = "....X.......X...",
        Hat = "..x...x...x...x.",
        Shaker = "xoxoxoxoxoxoxoxo",
        DrumGain = 0.72f,
    };

    /// <summary>First result tune: a bright brass-and-bells fanfare.</summary>
    public static readonly Song Complete1 = new()
    {
        Name = "soundCompletes0",
        Bpm = 120,
        Chords = "Bb F Gm Eb Bb F Eb F Eb F Gm F7",
        Melody =
            "F5:4 D5:2 F5:2 Bb5:8 | A5:4 G5:2 F5:2 C5:8 | D5:4 G5:2 Bb5:2 D6:4 C6:2 Bb5:2 | Bb5:6 G5:2 Eb5:8 |" +
            "F5:4 D5:2 F5:2 Bb5:4 D6:4 | C6:4 A5:2 F5:2 C6:4 A5:4 | G5:4 Bb5:4 Eb6:4 D6:2 C6:2 | C6:8 A5:4 F5:4 |" +
            "G5:2 G5:2 Bb5:2 G5:2 Eb5:4 G5:4 | A5:2 A5:2 C6:2 A5:2 F5:4 A5:4 | Bb5:4 D6:4 G5:4 Bb5:4 | A5:4 C6:2 A5:2 F5:2 Eb5:2 C5:4",
        Lead = Inst.Brass,
        LeadGain = 0.55f,
        LeadLegato = 0.85f,
        Double = Inst.Glock,
        DoubleGain = 0.25f,
        Harmony = Inst.Brass,
        HarmonyGain = 0.3f,
        Arp = Inst.Pluck,
        ArpPattern = new[] { 0, 1, 2, 3, 2, 1 },
        ArpLow = 58,
        ArpGain = 0.42f,
        Pad = Inst.Pad,
        PadGain = 0.2f,
        Bass = Inst.Bass,
        BassPattern = "R...R.5.R...R.O.",
        BassGain = 0.85f,
        Kick = "X.......X.x.....",
        Snare = "....X.......X...",
        Hat = "x.x.x.x.x.x.x.x.",
        FillEvery = 4,
        CrashEvery = 4,
        DrumGain = 0.7f,
    };

    /// <summary>Second result tune: shiny synth pop with a disco bass.</summary>
    public static readonly Song Complete2 = new()
    {
        Name = "soundCompletes1",
        Bpm = 128,
        Chords = "A E F#m D A E D E F#m D A E",
        Melody =
            "C#5:2 E5:2 A5:4 G#5:2 A5:2 B5:2 C#6:2 | B5:4 G#5:4 E5:4 r:4 | A5:2 C#6:2 A5:2 F#5:2 C#6:4 B5:2 A5:2 | F#5:8 D5:4 E5:4 |" +
            "C#5:2 E5:2 A5:4 G#5:2 A5:2 B5:2 C#6:2 | E6:4 B5:4 G#5:4 E5:4 | F#5:2 A5:2 D6:4 C#6:4 A5:4 | B5:8 G#5:4 E5:4 |" +
            "r:2 C#6:2 C#6:2 A5:2 F#5:4 A5:4 | r:2 D6:2 D6:2 A5:2 F#5:4 D5:4 | E5:2 A5:2 C#6:2 E6:2 C#6:4 A5:4 | B5:4 G#5:4 E5:2 F#5:2 G#5:2 B4:2",
        Lead = Inst.Lead,
        LeadGain = 0.58f,
        LeadLegato = 0.8f,
        Double = Inst.Bell,
        DoubleGain = 0.18f,
        DoubleBars = "....xxxxxxxx",
        Arp = Inst.Pluck,
        ArpPattern = new[] { 0, 1, 2, 3 },
        ArpRate = 1,
        ArpLow = 57,
        ArpGain = 0.3f,
        Pad = Inst.Pad,
        PadGain = 0.2f,
        Bass = Inst.Bass,
        BassPattern = "R.O.R.O.R.O.R.O.",
        BassGain = 0.8f,
        Kick = "X...X...X...X...",
        Clap = "....X.......X...",
        OpenHat = "..x...x...x...x.",
        Shaker = "oxoxoxoxoxoxoxox",
        FillEvery = 4,
        CrashEvery = 4,
        DrumGain = 0.72f,
        EchoSend = 0.1f,
    };

    /// <summary>Third result tune: a toy-piano shuffle, playful and light.</summary>
    public static readonly Song Complete3 = new()
    {
        Name = "soundCompletes2",
        Bpm = 112,
        Swing = 0.33f,
        Chords = "Eb Cm Ab Bb Eb Cm Fm Bb7 Ab Bb Cm Bb",
        Melody =
            "G5:2 Bb5:2 G5:2 Eb5:2 F5:2 G5:2 Bb5:4 | C6:2 Bb5:2 G5:2 Eb5:2 C5:8 | Eb5:2 Ab5:2 C6:2 Ab5:2 Bb5:2 C6:2 Eb6:4 | D6:6 C6:2 Bb5:8 |" +
            "G5:2 Bb5:2 G5:2 Eb5:2 F5:2 G5:2 Bb5:4 | C6:2 D6:2 Eb6:4 D6:2 C6:2 G5:4 | Ab5:2 C6:2 Ab5:2 F5:2 C5:4 F5:4 | D5:2 F5:2 Bb5:4 Ab5:4 F5:4 |" +
            "Eb5:4 C6:4 Bb5:2 Ab5:2 Eb5:4 | F5:4 D6:4 C6:2 Bb5:2 F5:4 | G5:2 Bb5:2 C6:2 Eb6:2 D6:2 C6:2 G5:4 | F5:4 D5:4 Bb4:2 C5:2 D5:2 F5:2",
        Lead = Inst.ToyPiano,
        LeadGain = 0.8f,
        LeadLegato = 0.9f,
        Double = Inst.Celesta,
        DoubleGain = 0.3f,
        DoubleTranspose = 0,
        DoubleBars = "....xxxxxxxx",
        Harmony = Inst.Marimba,
        HarmonyGain = 0.35f,
        Arp = Inst.Kalimba,
        ArpPattern = new[] { 0, 2, 1, 2 },
        ArpLow = 51,
        ArpGain = 0.3f,
        Pad = Inst.Pad,
        PadGain = 0.16f,
        Bass = Inst.SoftBass,
        BassPattern = "R...O...5...O...",
        BassGain = 0.7f,
        Kick = "X.....x.X.......",
        Snap = "....X.......X...",
        Shaker = "x.x.x.x.x.x.x.x.",
        FillEvery = 0,
        CrashEvery = 0,
        DrumGain = 0.62f,
        Room = 0.7f,
    };

    /// <summary>Christmas result tune: glockenspiel, celesta and sleigh bells.</summary>
    public static readonly Song Christmas = new()
    {
        Name = "noel",
        Bpm = 138,
        Swing = 0.2f,
        Chords = "G C G D7 G C D G Em C G D C D G D7",
        Melody =
            "B4:2 D5:2 G5:2 D5:2 B5:4 A5:2 G5:2 | E5:2 G5:2 C6:4 B5:2 A5:2 G5:4 | D5:2 G5:2 B5:2 D6:2 B5:2 G5:2 D5:4 | F#5:2 A5:2 D6:4 C6:2 A5:2 F#5:4 |" +
            "B4:2 D5:2 G5:2 D5:2 B5:4 A5:2 G5:2 | E5:2 G5:2 C6:4 E6:4 C6:4 | D6:2 C6:2 B5:2 A5:2 F#5:4 A5:4 | G5:8 r:2 D5:2 E5:2 F#5:2 |" +
            "G5:2 G5:2 B5:2 G5:2 E5:4 r:2 E5:2 | G5:2 G5:2 C6:2 G5:2 E5:4 r:2 E5:2 | D5:2 G5:2 B5:2 D6:2 B5:4 A5:2 G5:2 | A5:8 F#5:4 D5:4 |" +
            "E5:2 G5:2 C6:2 E6:2 D6:2 C6:2 G5:4 | F#5:2 A5:2 D6:2 A5:2 C6:4 A5:4 | B5:4 G5:4 D5:4 B4:4 | C5:2 D5:2 F#5:2 A5:2 C6:4 A5:2 F#5:2",
        Lead = Inst.Glock,
        LeadGain = 0.85f,
        LeadLegato = 0.9f,
        Double = Inst.Celesta,
        DoubleGain = 0.35f,
        DoubleTranspose = -12,
        DoubleBars = "........xxxxxxxx",
        Harmony = Inst.Celesta,
        HarmonyGain = 0.25f,
        Arp = Inst.Pluck,
        ArpPattern = new[] { 0, 2, 1, 2 },
        ArpLow = 55,
        ArpGain = 0.6f,
        Pad = Inst.Pad,
        PadGain = 0.2f,
        Bass = Inst.SoftBass,
        BassPattern = "R.......5.......",
        BassGain = 0.85f,
        Kick = "X.......X.......",
        Snap = "....x.......x...",
        Sleigh = "X.x.X.x.X.x.X.x.",
        FillEvery = 0,
        CrashEvery = 0,
        DrumGain = 0.85f,
        Room = 0.72f,
    };

    /// <summary>Every loop of the game, in the sound bank's order.</summary>
    public static IReadOnlyList<Song> All { get; } = new[] { Complete1, Complete2, Complete3, Stage1, Stage2, Christmas, Gameplay, Home };
}
