/*
 * Tests the generated sound bank by measuring its samples: level, length, loop seam, pitch,
 * repeatability and the WAV file it writes. GeneratedBank renders the clips once and xUnit passes
 * that one bank to each test instance, so tests must only read the shared clips. Rms and Pitch
 * turn samples into numbers that can be compared, and Pitch also serves the composer tests.
 */
using System.Reflection;
using Quenby.Engine.Audio;
using Quenby.Game.Art.Sound;

namespace Quenby.Game.Tests.Sound;

/// <summary>One bank for the whole class, made in parallel once: the clips are the expensive part.</summary>
public sealed class GeneratedBank
{
    public SoundBank Bank { get; } = new();
    public GeneratedBank() => Bank.GenerateAll();
}

public class SoundBankTests : IClassFixture<GeneratedBank>
{
    readonly SoundBank _bank;
    public SoundBankTests(GeneratedBank fixture) => _bank = fixture.Bank;

    /// <summary>
    /// Static because MemberData requires it. It hands out names instead of clips, so each clip is
    /// its own test case and is looked up in the shared bank when the case runs.
    /// </summary>
    public static TheoryData<string> AllClips()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundBank.ClipNames) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_clean_and_shaped_for_its_use(string name)
    {
        AudioClip c = _bank.Get(name);
        Assert.Equal(name, c.Name);
        Assert.Equal(44100, c.SampleRate);
        Assert.False(Buffers.HasNonFinite(c.Samples), "NaN or infinity");
        // The upper limit keeps the peak under full scale: 0.99 becomes 32439 of 32767 in a 16-bit
        // file.
        Assert.InRange(Buffers.Peak(c.Samples), 0.3f, 0.99f);
        Assert.True(Rms(c.Samples) > 0.02f, "nearly silent");
        Assert.InRange(Buffers.Mean(c.Samples), -0.002f, 0.002f); // no DC offset

        if (SoundBank.IsMusic(name))
        {
            Assert.Equal(2, c.Channels);
            Assert.True(c.Length >= 20f, $"loop is only {c.Length:F1} s");
            AssertSeamless(c);
        }
        else
        {
            Assert.Equal(1, c.Channels);
            Assert.True(c.Length < 1.5f, $"effect lasts {c.Length:F2} s");
            // Starts and ends at rest, so playing it never clicks.
            Assert.True(MathF.Abs(c.Samples[0]) < 0.01f && MathF.Abs(c.Samples[^1]) < 0.01f);
        }
    }

    // The jump from the last frame to the first must be no larger than the steps the music itself
    // takes in the 10 ms either side of the seam, and small in absolute terms.
    static void AssertSeamless(AudioClip c)
    {
        // Samples are interleaved, so frame i of channel k sits at i * ch + k. At 44100 Hz w is
        // 441 frames, which gives 440 steps on each side of the seam. The caller has already
        // checked for at least 20 s, so the indices stay in range.
        int ch = c.Channels, frames = c.Frames, w = c.SampleRate / 100;
        var s = c.Samples;
        // Each channel is judged alone, so a click in one cannot hide behind larger steps in the
        // other.
        for (int k = 0; k < ch; k++)
        {
            float seam = MathF.Abs(s[k] - s[(frames - 1) * ch + k]);
            float local = 0f;
            for (int i = 1; i < w; i++)
            {
                local = MathF.Max(local, MathF.Abs(s[i * ch + k] - s[(i - 1) * ch + k]));
                local = MathF.Max(local, MathF.Abs(s[(frames - i) * ch + k] - s[(frames - i - 1) * ch + k]));
            }
            Assert.True(seam <= local && seam < 0.2f, $"seam step {seam:F3} against local steps up to {local:F3}");
        }
    }

    /// <summary>
    /// The fresh bank renders just this one clip, while the shared bank made them all together, so
    /// neither the order nor the company of other clips may change a sample.
    /// </summary>
    [Theory]
    [InlineData("soundIdleAtHome")]
    [InlineData("soundLeftWoman")]
    [InlineData("bubbleBreak")]
    [InlineData("soundWinPK")]
    public void The_same_name_always_gives_the_same_samples(string name)
    {
        var again = new SoundBank().Get(name);
        Assert.Equal(_bank.Get(name).Samples, again.Samples);
    }

    [Fact]
    public void Members_match_the_bank_field_names_and_reach_the_same_clips()
    {
        var props = typeof(SoundBank).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(AudioClip) || p.PropertyType == typeof(AudioClip[]))
            .ToDictionary(p => p.Name);
        // Both sides are sorted because reflection promises no order of properties.
        Assert.Equal(SoundBank.FieldNames.OrderBy(n => n, StringComparer.Ordinal), props.Keys.OrderBy(n => n, StringComparer.Ordinal));

        Assert.Equal(3, _bank.soundCompletes.Length);
        Assert.Equal(2, _bank.soundHomes.Length);
        // Every clip of the bank is reached by exactly one field.
        var reached = new List<AudioClip>();
        foreach (var p in props.Values)
        {
            object v = p.GetValue(_bank)!;
            if (v is AudioClip[] arr) reached.AddRange(arr); else reached.Add((AudioClip)v);
        }
        // The two counts work together. If one clip were reached twice and another not at all, the
        // total would still match but the distinct count would be one short; an extra duplicate
        // would break the total instead.
        Assert.Equal(SoundBank.ClipNames.Count, reached.Distinct().Count());
        Assert.Equal(SoundBank.ClipNames.Count, reached.Count);
        // The number in the clip name is the zero-based index, so soundCompletes1 is the second
        // entry.
        Assert.Same(_bank.Get("soundCompletes1"), _bank.soundCompletes[1]);
    }

    [Theory]
    [InlineData("soundLeftMan", true)]
    [InlineData("soundLeftWoman", true)]
    [InlineData("soundRightMan", false)]
    [InlineData("soundRightWoman", false)]
    public void Left_calls_fall_and_right_calls_rise(string name, bool falls)
    {
        // The two times sample an early and a later part of the call. Twelve times log2 of the
        // ratio gives semitones: half the frequency is -12, and the limit of 3 is a ratio of about
        // 1.19.
        var c = _bank.Get(name);
        float first = Pitch(c, 0.15f), second = Pitch(c, 0.38f);
        float semitones = 12f * MathF.Log2(second / first);
        if (falls) Assert.True(semitones < -3f, $"{name}: {semitones:F1} semitones");
        else Assert.True(semitones > 3f, $"{name}: {semitones:F1} semitones");
    }

    [Theory]
    [InlineData("soundLeftMan", "soundLeftWoman")]
    [InlineData("soundRightMan", "soundRightWoman")]
    public void The_woman_calls_an_octave_above_the_man(string man, string woman)
    {
        // An octave is a ratio of 2; the range leaves room for the whole-sample steps in which
        // Pitch measures.
        float ratio = Pitch(_bank.Get(woman), 0.15f) / Pitch(_bank.Get(man), 0.15f);
        Assert.InRange(ratio, 1.8f, 2.2f);
    }

    [Fact]
    public void WriteWav_writes_a_pcm_file_other_tools_can_read()
    {
        var clip = _bank.Get("soundClick");
        string path = Path.Combine(Path.GetTempPath(), $"quenby-sound-{Guid.NewGuid():N}.wav");
        try
        {
            SoundBank.WriteWav(clip, path);
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(b, 22));        // channels
            Assert.Equal(44100, BitConverter.ToInt32(b, 24));    // sample rate
            Assert.Equal(16, BitConverter.ToInt16(b, 34));       // bits
            // The data length is counted in bytes, two per sample, and the 44 bytes of header come
            // on top of it in the file length.
            Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(b, 40));
            Assert.Equal(44 + clip.Samples.Length * 2, b.Length);
            // The loudest sample shows a wrong scale or sign most clearly. A sample of 0.5 would
            // give 16383.5, which MathF.Round takes to the even 16384.
            int peakIndex = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
            Assert.Equal((short)MathF.Round(clip.Samples[peakIndex] * 32767f), BitConverter.ToInt16(b, 44 + 2 * peakIndex));
        }
        finally { File.Delete(path); }
    }

    static float Rms(float[] s)
    {
        // Summed in double, as a long loop adds up so many small squares that a float total would
        // lose precision.
        double a = 0;
        foreach (float v in s) a += v * v;
        return (float)Math.Sqrt(a / s.Length);
    }

    /// <summary>Fundamental (Hz) near a time, by normalised autocorrelation over 25 ms.</summary>
    internal static float Pitch(AudioClip c, float at)
    {
        var s = c.Samples;
        // At 44100 Hz the window n is 1102 samples and the lags run from 44 to 630, about 1002 Hz
        // down to 70 Hz. The clip must be mono, since samples are read without a channel step, and
        // needs about 40 ms of sound after the given time.
        int sr = c.SampleRate, start = (int)(at * sr), n = sr / 40;
        int minLag = sr / 1000, maxLag = sr / 70;
        // One entry beyond maxLag, so the peak test can look at the right-hand neighbour of the
        // last lag.
        var r = new float[maxLag + 2];
        for (int lag = minLag; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < n; i++)
            {
                float x = s[start + i], y = s[start + i + lag];
                xy += x * y; xx += x * x; yy += y * y;
            }
            // Dividing by both energies makes the score independent of loudness, with 1 for a
            // perfect repeat. The small constant keeps silence from dividing by zero.
            r[lag] = (float)(xy / Math.Sqrt(xx * yy + 1e-12));
        }
        // A 440 Hz tone repeats about every 100.2 samples, so lags near 100, 200 and 301 all score
        // high and the best may be a multiple. Taking the first peak above 85% of the best gives
        // lag 100, or 441 Hz.
        float best = r.Max();
        // The first strong peak, not a multiple of the period.
        for (int lag = minLag + 1; lag <= maxLag; lag++)
            if (r[lag] > 0.85f * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return (float)sr / lag;
        // Reached when no lag passes, as in silence, where the scores are all 0 and none exceeds
        // 85% of the best.
        return 0f;
    }
}
