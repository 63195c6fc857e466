namespace Quenby.Game.Art.Sound;

/// <summary>
/// A music loop written as data: tempo, one chord per bar, a melody, and how the band accompanies it.
/// <see cref="Composer"/> turns it into a seamless stereo loop.
/// </summary>
/// <remarks>
/// Notation. Chords: one symbol per bar separated by spaces ("C G Am F"); "Am+G" splits a bar in two
/// halves. Melody: "note:steps" tokens in sixteenth steps ("E5:4 r:2 G5:2"), "r" is a rest and "|"
/// marks bars for the reader. Drum patterns: one or two bars of sixteenths, 'X' accent, 'x' hit,
/// 'o' ghost, '.' nothing. Bass patterns: 'R' root ('r' softer), '5' fifth, '3' third, '7' seventh,
/// 'O' octave, '-' hold the last note, '.' silence. Bar masks: one character per bar, '.' mutes that bar.
/// </remarks>
public sealed record Song
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    public required string Chords { get; init; }
    public required string Melody { get; init; }

    /// <summary>Swing of the off-beat eighths, in sixteenth steps (0 straight, 0.33 a light shuffle).</summary>
    public float Swing { get; init; }

    public Inst Lead { get; init; } = Inst.Lead;
    public float LeadGain { get; init; } = 0.8f;
    public float LeadLegato { get; init; } = 0.85f;
    public string? LeadBars { get; init; }

    /// <summary>A second voice doubling the melody, usually an octave up and in the later half.</summary>
    public Inst? Double { get; init; }
    public float DoubleGain { get; init; } = 0.35f;
    public int DoubleTranspose { get; init; } = 12;
    public string? DoubleBars { get; init; }

    /// <summary>Chord tones under the longer melody notes.</summary>
    public Inst? Harmony { get; init; }
    public float HarmonyGain { get; init; } = 0.35f;
    public string? HarmonyBars { get; init; }

    public Inst? Arp { get; init; }
    /// <summary>Indices into the chord's tones going up from <see cref="ArpLow"/>; -1 rests.</summary>
    public int[] ArpPattern { get; init; } = { 0, 1, 2, 1 };
    /// <summary>Sixteenth steps per arpeggio note.</summary>
    public int ArpRate { get; init; } = 2;
    public int ArpLow { get; init; } = 60;
    public float ArpGain { get; init; } = 0.4f;
    public string? ArpBars { get; init; }

    public Inst? Pad { get; init; }
    public int PadLow { get; init; } = 53;
    public float PadGain { get; init; } = 0.35f;
    public string? PadBars { get; init; }

    public Inst Bass { get; init; } = Inst.Bass;
    public string BassPattern { get; init; } = "R.......5.......";
    public int BassLow { get; init; } = 36;
    public float BassGain { get; init; } = 0.7f;
    public string? BassBars { get; init; }

    public string? Kick { get; init; }
    public string? Snare { get; init; }
    public string? Clap { get; init; }
    public string? Hat { get; init; }
    public string? OpenHat { get; init; }
    public string? Shaker { get; init; }
    public string? Snap { get; init; }
    public string? Sleigh { get; init; }
    public string? DrumBars { get; init; }

    /// <summary>Every this many bars the last bar ends with a small snare/tom fill (0 = never).</summary>
    public int FillEvery { get; init; } = 8;
    /// <summary>A soft cymbal wash at the start of every this many bars (0 = never).</summary>
    public int CrashEvery { get; init; } = 8;

    public float DrumGain { get; init; } = 0.8f;
    public float ReverbSend { get; init; } = 1f;
    public float EchoSend { get; init; }
    /// <summary>Echo time in beats (0.75 = dotted eighth).</summary>
    public float EchoBeats { get; init; } = 0.75f;
    public float Room { get; init; } = 0.6f;
}
