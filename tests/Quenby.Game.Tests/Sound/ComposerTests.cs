using Quenby.Game.Art.Sound;

namespace Quenby.Game.Tests.Sound;

public class ComposerTests
{
    static Song Tiny(string melody) => new()
    {
        Name = "tiny",
        Bpm = 120,
        Chords = "C G",
        Melody = melody,
        Lead = Inst.Glock,
        BassBars = "..",
        CrashEvery = 0,
        FillEvery = 0,
        ReverbSend = 0f, // only the dry note, so the test sees the note itself wrap
    };

    [Fact]
    public void A_note_ringing_past_the_end_carries_on_at_the_start()
    {
        // One bell note in the last beats; nothing else plays. Its ring must wrap round.
        var clip = Composer.Render(Tiny("r:16 r:8 G4:8"), 44100, 1);
        float start = Rms(clip.Samples, 0f, 0.05f);
        float held = Rms(clip.Samples, 3.3f, 0.05f); // the note starts at 3 s of the 4 s loop
        Assert.True(start > 0.2f * held, $"first 50 ms at {start:F4}, the held note at {held:F4}");
        Assert.Equal(2 * 16 * Composer.StepFrames(Tiny("r:32"), 44100), clip.Frames); // exactly two bars
    }

    static float Rms(float[] stereo, float at, float seconds)
    {
        int from = (int)(at * 44100) * 2, n = (int)(seconds * 44100) * 2;
        double a = 0;
        for (int i = from; i < from + n; i++) a += stereo[i] * stereo[i];
        return (float)Math.Sqrt(a / n);
    }

    [Theory]
    [InlineData("C5:16 D5:8")]        // a bar and a half for two bars
    [InlineData("C5:16 D5:16 E5:4")]  // too long
    public void A_melody_that_does_not_fill_the_chords_is_refused(string melody)
        => Assert.Throws<FormatException>(() => Composer.Render(Tiny(melody), 44100, 1));

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("Cb4", 59)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Note.Midi(name));

    [Fact]
    public void Instruments_play_in_tune()
    {
        var inst = new Instruments(44100);
        var rng = new SynthRng(5);
        foreach (var i in new[] { Inst.Lead, Inst.Flute, Inst.Pluck, Inst.Kalimba, Inst.Bass, Inst.Celesta })
        {
            var buf = new float[44100];
            int n = inst.Render(i, buf, 69, 0.5f, 0.9f, ref rng);
            var clip = new Quenby.Engine.Audio.AudioClip("t", 44100, 1, buf[..n]);
            float hz = SoundBankTests.Pitch(clip, 0.1f);
            Assert.True(MathF.Abs(1200f * MathF.Log2(hz / 440f)) < 15f, $"{i}: {hz:F1} Hz");
        }
    }
}
