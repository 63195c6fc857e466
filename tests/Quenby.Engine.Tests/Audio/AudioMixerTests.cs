/*
 * Checks how group volumes in an AudioMixer respond to exposed parameters, snapshots and timed
 * transitions. Build makes a fresh group tree for each test, and snapshots then set targets for
 * its groups. Transitions advance only when Update is called, on the mixer itself or through the
 * engine that owns it, so the tests choose exactly how much time passes.
 */
using Quenby.Engine.Audio;

namespace Quenby.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// MusicMain sits under Music, and only Music can be reached by name through SetFloat. The
    /// snapshot tests mostly move MusicMain, which no named value holds.
    /// </summary>
    private static (AudioMixer mixer, AudioMixerGroup music, AudioMixerGroup main) Build()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var main = mixer.AddGroup("MusicMain", music);
        mixer.AddGroup("Sound");
        mixer.ExposeVolume("Music", music);
        return (mixer, music, main);
    }

    [Fact]
    public void ExposedParametersSetGetAndClamp()
    {
        var (mixer, music, _) = Build();
        Assert.True(mixer.SetFloat("Music", -12f));
        Assert.True(mixer.GetFloat("Music", out var v));
        Assert.Equal(-12f, v);
        Assert.Equal(-12f, music.VolumeDb);

        // Out-of-range values are clamped to the nearest limit, whereas an unknown name further
        // down is refused with false.
        mixer.SetFloat("Music", -500f);
        Assert.Equal(AudioMath.SilenceDb, music.VolumeDb);
        mixer.SetFloat("Music", 500f);
        Assert.Equal(AudioMath.MaxDb, music.VolumeDb);

        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
    }

    [Fact]
    public void TransitionIsHalfwayAtHalfTimeAndArrivesAtTheEnd()
    {
        var (mixer, _, main) = Build();
        var loud = mixer.CreateSnapshot("Loud");
        var quiet = mixer.CreateSnapshot("Quiet").SetVolume(main, -80f);

        quiet.TransitionTo(2f);
        Assert.Equal(0f, main.VolumeDb);
        // One second of two, so the volume is halfway in decibels, -40, not halfway in linear
        // gain.
        for (int i = 0; i < 60; i++) mixer.Update(1f / 60f);
        Assert.Equal(-40f, main.VolumeDb, 1);
        Assert.True(mixer.IsTransitioning);
        // One step more than the remaining second needs, so rounding in the summed 1/60 steps
        // cannot leave the transition just short of its end.
        for (int i = 0; i < 61; i++) mixer.Update(1f / 60f);
        Assert.Equal(-80f, main.VolumeDb);
        Assert.False(mixer.IsTransitioning);

        // A zero duration takes effect inside the call, with no Update. Loud sets no volume for
        // the group, so it returns to 0 dB.
        loud.TransitionTo(0f);
        Assert.Equal(0f, main.VolumeDb);
        Assert.Same(loud, mixer.CurrentSnapshot);
    }

    [Fact]
    public void NewTransitionStartsFromWhereTheOldOneGotTo()
    {
        var (mixer, _, main) = Build();
        var loud = mixer.CreateSnapshot("Loud");
        var quiet = mixer.CreateSnapshot("Quiet").SetVolume(main, -80f);
        quiet.TransitionTo(1f);
        mixer.Update(0.5f);
        // Starting the new transition must not make the volume jump: it stays at -40, and half of
        // the way from there to 0 is -20.
        loud.TransitionTo(1f);
        Assert.Equal(-40f, main.VolumeDb, 3);
        mixer.Update(0.5f);
        Assert.Equal(-20f, main.VolumeDb, 3);
    }

    [Fact]
    public void ValueSetByNameIsNotMovedBySnapshotsUntilCleared()
    {
        var (mixer, music, _) = Build();
        var snap = mixer.CreateSnapshot("Half").SetVolume(music, -10f);
        mixer.SetFloat("Music", -60f);
        snap.TransitionTo(0f);
        Assert.Equal(-60f, music.VolumeDb);
        // Clearing the named value hands the group back to the current snapshot, whose -10 dB
        // applies at once.
        Assert.True(mixer.ClearFloat("Music"));
        Assert.Equal(-10f, music.VolumeDb);
    }

    /// <summary>
    /// Targets are averaged in decibels by weight: with 3 and 1, (3 * 0 + 1 * -80) / 4 = -20.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -40f)]
    [InlineData(3f, 1f, -20f)]
    [InlineData(1f, 0f, 0f)]
    public void WeightedTransitionBlendsTargets(float wLoud, float wQuiet, float expected)
    {
        var (mixer, _, main) = Build();
        var loud = mixer.CreateSnapshot("Loud");
        var quiet = mixer.CreateSnapshot("Quiet").SetVolume(main, -80f);
        // Set after the snapshots exist, to show that Loud's target stays 0 dB and the group's
        // present volume does not enter the blend.
        main.VolumeDb = -5f;
        mixer.TransitionToSnapshots([loud, quiet], [wLoud, wQuiet], 0f);
        Assert.Equal(expected, main.VolumeDb, 3);
    }

    [Fact]
    public void EngineUpdateDrivesTheTransition()
    {
        var (mixer, _, main) = Build();
        var engine = new AudioEngine(new NullAudioOutput(), mixer);
        mixer.CreateSnapshot("Quiet").SetVolume(main, -80f).TransitionTo(1f);
        // 63 updates, just over the one-second transition; the mixer is never updated directly
        // here.
        AudioTestClips.Run(engine, 1.05f);
        Assert.Equal(-80f, main.VolumeDb);
    }
}
