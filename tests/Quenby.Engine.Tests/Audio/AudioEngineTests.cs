/*
 * Drives an AudioEngine with clips of known samples and checks the output level, the playback time
 * and whether a source still plays. Each test builds its own engine and sources, so no state
 * passes between tests. Run advances the engine through Update in steps of 1/60 s, while Mix fills
 * a caller's interleaved stereo block directly. Constant clips let a gain be read off a single
 * sample, and the ramp clip shows which position was read.
 */
using Quenby.Engine.Audio;
using static Quenby.Engine.Tests.Audio.AudioTestClips;

namespace Quenby.Engine.Tests.Audio;

public class AudioEngineTests
{
    [Fact]
    public void ClipEndsAndIsPlayingTurnsFalseWithoutADevice()
    {
        var output = new NullAudioOutput();
        var engine = new AudioEngine(output);
        var src = engine.CreateSource();
        src.Clip = Dc(0.1f, 0.5f);
        src.Play();
        Assert.True(src.IsPlaying);

        // 27 updates reach 0.45 s of the 0.5 s clip; the six further down bring it to 0.55 s, past
        // the end.
        Run(engine, 0.45f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.45f, src.Time, 2);

        Run(engine, 0.1f);
        Assert.False(src.IsPlaying);
        // A source that has run out reports time 0 rather than the clip's length.
        Assert.Equal(0f, src.Time);
        Assert.True(output.FramesReceived > 0);
    }

    [Fact]
    public void LoopWrapsAndKeepsPlaying()
    {
        var engine = new AudioEngine();
        var src = engine.CreateSource();
        src.Clip = Dc(0.1f, 0.25f);
        src.Loop = true;
        src.Play();
        // 66 updates make 1.1 s: four passes of 0.25 s and 0.1 s into the fifth, which is the time
        // expected below.
        Run(engine, 1.1f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.1f, src.Time, 2);
    }

    /// <summary>
    /// The clip holds one second at its own rate, so it should last 1 / pitch seconds whatever that
    /// rate is. The source is checked about 0.05 s either side of that end: at pitch 2 it still
    /// plays after 27 updates (0.45 s) and has stopped after 33 (0.55 s).
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 1f)]
    [InlineData(44100, 2f, 0.5f)]
    [InlineData(44100, 0.5f, 2f)]
    [InlineData(22050, 1f, 1f)]
    [InlineData(22050, 2f, 0.5f)]
    [InlineData(48000, 1f, 1f)]
    public void PitchAndClipRateSetHowLongAClipLasts(int clipRate, float pitch, float seconds)
    {
        var engine = new AudioEngine();
        var src = engine.CreateSource();
        src.Clip = Dc(0.1f, 1f, clipRate);
        src.Pitch = pitch;
        src.Play();
        Run(engine, seconds - 0.05f);
        Assert.True(src.IsPlaying);
        Run(engine, 0.1f);
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void PitchReadsTheClipAtItsRateWithLinearInterpolation(float pitch)
    {
        // Long enough that the 512 frames stay inside the ramp: at pitch 2 the last one reads
        // position 1022. At pitch 0.5, frame 3 reads position 1.5 and must give 1.5 / 4000, which
        // neither neighbouring sample holds.
        const int frames = 4000;
        var engine = new AudioEngine();
        var src = engine.CreateSource();
        src.Clip = Ramp(frames);
        src.Pitch = pitch;
        src.Play();
        var block = new float[2 * 512];
        engine.Mix(block);
        // Frame k reads clip position k * pitch, between ramp points when pitch is fractional.
        for (int k = 0; k < 512; k++)
            Assert.Equal(k * pitch / frames, block[2 * k], 1e-6f);
    }

    /// <summary>
    /// Decibels add down the tree, so -6 under -6 is -12 dB, a factor of about 0.251. The expected
    /// gains are rounded, and the 0.005 tolerance below absorbs the difference.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -6f, 0.5f)]
    [InlineData(-6f, -6f, 0.25f)]
    [InlineData(0f, -20f, 0.1f)]
    [InlineData(0f, -80f, 0f)]
    public void GroupGainsMultiplyDownTheTree(float masterDb, float musicDb, float gain)
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.Master.VolumeDb = masterDb;
        music.VolumeDb = musicDb;
        var engine = new AudioEngine(null, mixer);
        var src = engine.CreateSource("music", music);
        src.Clip = Dc(0.5f, 1f);
        src.Play();
        var block = new float[2 * 256];
        engine.Mix(block);
        // Samples 100 and 101 are the left and right of frame 50; the mono clip must reach both at
        // the same level.
        Assert.Equal(0.5f * gain, block[100], 0.005f);
        Assert.Equal(0.5f * gain, block[101], 0.005f);
    }

    [Fact]
    public void OneShotsOverlapOnTheSameSource()
    {
        var engine = new AudioEngine();
        var src = engine.CreateSource();
        var clip = Dc(0.2f, 0.5f);
        src.PlayOneShot(clip);
        Run(engine, 0.2f);
        Assert.Equal(0.2f, Last(src)[^1], 4);

        // The volume scale applies to this shot alone: 0.2 from the first plus 0.2 * 0.5 gives
        // 0.3.
        src.PlayOneShot(clip, 0.5f);
        Run(engine, 0.1f);
        Assert.Equal(0.3f, Last(src)[^1], 4);
        Assert.True(src.IsPlaying);

        Run(engine, 0.25f); // the first has ended, the second goes on
        Assert.Equal(0.1f, Last(src)[^1], 4);
        // The second shot began at 0.2 s and ends at 0.7 s; this run takes the clock to 0.75 s, so
        // nothing is left playing.
        Run(engine, 0.2f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, Last(src)[^1]);
    }

    [Fact]
    public void MixStaysWithinFullScaleHoweverManySourcesPlay()
    {
        var engine = new AudioEngine();
        var wave = new float[44100];
        for (int i = 0; i < wave.Length; i++) wave[i] = (i / 50) % 2 == 0 ? 1f : -1f;
        var square = new AudioClip("square", 44100, 1, wave);
        // Each source plays the square wave both as its clip and as a one-shot, so 24 voices in
        // phase would sum to 24 times full scale.
        for (int i = 0; i < 12; i++)
        {
            var s = engine.CreateSource();
            s.Clip = square;
            s.Play();
            s.PlayOneShot(square);
        }
        var block = new float[2 * 4096];
        engine.Mix(block);
        Assert.All(block, x => Assert.InRange(x, -1f, 1f));
        // Guards against meeting the limit merely by turning everything down: peaks must still
        // come close to full scale.
        Assert.Contains(block, x => x > 0.95f);
    }

    [Fact]
    public void SteadyMixingAllocatesNothing()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var engine = new AudioEngine(new NullAudioOutput(), mixer);
        var src = engine.CreateSource("music", music);
        // A clip at half the usual rate, an uneven pitch and looping make the measured frames
        // cover resampling and wrapping, not just a plain copy.
        src.Clip = Dc(0.2f, 0.5f, 22050);
        src.Loop = true;
        src.Pitch = 1.3f;
        src.Play();
        var quiet = mixer.CreateSnapshot("Quiet").SetVolume(music, -20f);
        var block = new float[2 * 2000];
        Run(engine, 0.2f);
        engine.Mix(block);
        quiet.TransitionTo(5f);

        // Warm the frame past the runtime's first tier-up of these methods, which itself allocates;
        // the snapshot is still on its way when the measured frames run.
        for (int i = 0; i < 120; i++) { engine.Update(1f / 60f); engine.Mix(block); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { engine.Update(1f / 60f); engine.Mix(block); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the transition really was running while allocations were counted. Three
        // seconds of the five have passed, so the volume should be near -12 dB, clear of both
        // ends.
        Assert.InRange(music.Volume.Value, -19f, -1f);
    }

    /// <summary>
    /// Channel 0 is left, 1 is right, and -1 averages them: (0.2 + 0.6) / 2 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(1, 0.6f)]
    [InlineData(-1, 0.4f)]
    public void OutputDataGivesAChannelOrTheMonoMix(int channel, float expected)
    {
        var engine = new AudioEngine();
        var src = engine.CreateSource();
        var frames = new float[2 * 44100];
        for (int i = 0; i < frames.Length; i += 2) { frames[i] = 0.2f; frames[i + 1] = 0.6f; }
        src.Clip = new AudioClip("stereo", 44100, 2, frames);
        src.Play();
        // Gives 0.1 s of output, about 4410 frames, so the 1024 read back hold no silence from
        // before the start.
        Run(engine, 0.1f);
        Assert.All(Last(src, 1024, channel), x => Assert.Equal(expected, x, 4));
    }

    [Fact]
    public void PauseHoldsPositionAndMuteSilencesWithoutStopping()
    {
        var engine = new AudioEngine();
        var src = engine.CreateSource();
        src.Clip = Dc(0.3f, 1f);
        src.Play();
        Run(engine, 0.2f);
        src.Pause();
        Assert.False(src.IsPlaying);
        Run(engine, 0.5f);
        // The half second spent paused must not count towards the position.
        Assert.Equal(0.2f, src.Time, 3);
        Assert.Equal(0f, Last(src)[^1]);

        src.UnPause();
        // Unlike a pause, mute lets the position run on: 0.2 s more brings it to 0.4 s while the
        // output stays at zero.
        src.Mute = true;
        Run(engine, 0.2f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.Time, 3);
        Assert.Equal(0f, Last(src)[^1]);

        src.Play(); // restarts from the beginning
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void PushModeDeviceGetsTheFramesItAsksFor()
    {
        var device = new PushDevice { Wanted = 3000 };
        var engine = new AudioEngine(device);
        var src = engine.CreateSource();
        src.Clip = Dc(0.25f, 1f);
        src.Play();
        // One millisecond is only about 44 frames, so receiving 3000 shows that the device's
        // request, not the elapsed time, sets how much is mixed. The source's time follows the
        // frames mixed too.
        engine.Update(0.001f);
        Assert.Equal(3000, device.Frames);
        Assert.Equal(0.25f, device.LastSample, 4);
        Assert.Equal(3000f / 44100f, src.Time, 4);
    }

    /// <summary>
    /// An output that does not pull: the engine reads FramesWanted and hands blocks to Push. Frames
    /// adds up over all pushes, halving the length because blocks are stereo, while LastSample
    /// keeps only the latest block's final sample.
    /// </summary>
    private sealed class PushDevice : IAudioOutput
    {
        public int Wanted;
        public int Frames;
        public float LastSample;
        public bool Available => true;
        public int SampleRate => 44100;
        public bool Pulls => false;
        public int FramesWanted => Wanted;
        public void Push(ReadOnlySpan<float> block) { Frames += block.Length / 2; LastSample = block[^1]; }
    }
}
