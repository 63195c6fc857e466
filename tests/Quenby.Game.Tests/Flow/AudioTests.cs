/*
 * Tests AudioManager and the loudness pulse without real sound files or a player's stored
 * settings. The constructor swaps the static Prefs, resource registry and audio engine for fresh
 * ones, and Dispose puts the saved ones back. Tests that need stored volumes write them first,
 * then call Start, which creates the manager and steps the scene once so that it starts up. After
 * that they read mixer levels, snapshots and the wanted clip names. Time passes in two places, the
 * scene and the audio engine, and each has to be advanced on its own.
 */
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.Flow;

/// <summary>The audio service over a silent engine and a bank of short clips.</summary>
public sealed class AudioTests : IDisposable
{
    readonly PrefsStore _savedPrefs = Prefs.Current;
    readonly ResourceRegistry _savedRegistry = ResourceRegistry.Current;
    readonly AudioEngine _savedAudio = AudioEngine.Current;
    readonly List<string> _warnings = new();
    readonly Scene _scene = new();

    public AudioTests()
    {
        Prefs.Current = new PrefsStore();
        ResourceRegistry.Current = new ResourceRegistry();
        ResourceRegistry.Current.Register(AssetsUtils.DataSoundName, new So_DataSound(FlowTestShortClip));
        AudioEngine.Current = new AudioEngine();
        // A fixed seed makes the random choice of clips the same on each run.
        GameRandom.Init(3);
        _scene.Clock.FixedStep = 1f / 60f;
        Log.Sink += OnLog;
    }

    /// <summary>
    /// Half a second of constant signal: 22050 samples at 44100 per second, whatever name is asked
    /// for.
    /// </summary>
    static AudioClip FlowTestShortClip(string name) => new(name, 44100, 1, Enumerable.Repeat(0.3f, 22050).ToArray());

    /// <summary>
    /// The lock keeps the list intact should a warning be logged from another thread.
    /// </summary>
    void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) lock (_warnings) _warnings.Add(text); }

    AudioManager Start()
    {
        var a = _scene.CreateNode("AudioManager").AddComponent<AudioManager>();
        _scene.Step();
        return a;
    }

    static float Db(AudioManager a, string p) { a.audioMixer!.GetFloat(p, out var v); return v; }

    public void Dispose()
    {
        Log.Sink -= OnLog;
        // The scene is unloaded while the test's own engine and Prefs are still current, so its
        // components do not touch the restored ones on their way out.
        _scene.Unload();
        GameSfx.Player = null;
        AudioEngine.Current = _savedAudio;
        Prefs.Current = _savedPrefs;
        ResourceRegistry.Current = _savedRegistry;
        // Cached sound data came from this test's registry and must not be served to the next
        // test.
        AssetsUtils.ClearCache();
    }

    [Fact]
    public void A_fresh_install_stores_both_volumes_as_1_at_0_dB_and_switching_music_off_gives_minus_60()
    {
        var a = Start();
        // The fallback of -1 can be told from a stored 1, so this proves that the values were
        // written.
        Assert.Equal((1f, 1f), (Prefs.GetFloat("MUSIC", -1), Prefs.GetFloat("SOUND", -1)));
        Assert.Equal((0f, 0f), (Db(a, "Music"), Db(a, "Sound")));
        a.PlayMusicIdelPanelHome();
        a.SetMusicVolumn(0);
        Assert.Equal(-60f, Db(a, "Music"), 3);
        Assert.True(a.audioMain!.IsPlaying);                  // the music plays on, silently
        a.SetMusicVolumn(1);
        Assert.Equal(0f, Db(a, "Music"), 3);
    }

    [Theory]
    [InlineData("string", "loud", 1f, true)]
    [InlineData("float", "3.5", 1f, true)]
    [InlineData("float", "-2", 0f, true)]
    [InlineData("float", "NaN", 1f, true)]
    [InlineData("int", "0", 0f, false)]
    [InlineData("float", "0.5", 0.5f, false)]
    public void A_bad_stored_volume_is_absorbed_with_a_log_line(string type, string stored, float used, bool logged)
    {
        // The stored type matters as well as the value: text cannot be used and becomes 1, while
        // an int 0 is accepted as silence without a warning. Numbers out of range go to the
        // nearest end, 3.5 to 1 and -2 to 0, and NaN becomes 1.
        switch (type)
        {
            case "string": Prefs.SetString("MUSIC", stored); break;
            case "int": Prefs.SetInt("MUSIC", int.Parse(stored)); break;
            default: Prefs.SetFloat("MUSIC", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        var a = Start();
        // The usable value is also written back, so the damage is gone from Prefs after one start.
        Assert.Equal(used, Prefs.GetFloat("MUSIC", -1));
        Assert.Equal(AudioManager.ToDecibels(used), Db(a, "Music"), 3);
        Assert.Equal(logged, _warnings.Any(w => w.Contains("MUSIC")));
    }

    /// <summary>
    /// The scale is 20 times the base-10 logarithm, with a floor at -60: 0.1 gives -20, 0.0001
    /// would give -80 but stops at -60, and so does 0, which has no logarithm.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -60f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -60f)]
    public void Volumes_become_decibels(float volume, float db) => Assert.Equal(db, AudioManager.ToDecibels(volume), 3);

    [Fact]
    public void Home_music_is_not_restarted_by_a_second_visit_but_is_after_a_level()
    {
        var a = Start();
        a.PlayMusicIdelPanelHome();
        _scene.StepSeconds(0.2f);
        // Stepping the scene alone does not move the playback position; the engine has to mix the
        // same stretch of time.
        AudioEngine.Current.Update(0.2f);
        float t = a.audioMain!.Time;
        Assert.True(t > 0);
        a.PlayMusicIdelPanelHome();
        Assert.True(a.audioMain.Time >= t);                     // still running, not restarted
        Assert.Same(a.snapMain, a.audioMixer!.CurrentSnapshot);

        // Gameplay music clears the home flag, and that is why the next home call starts from the
        // top instead of leaving the track running.
        a.PlayMusicGamePlay();
        Assert.Same(a.snapGameplay, a.audioMixer.CurrentSnapshot);
        Assert.False(a.isPlayingHomePanel);
        a.PlayMusicIdelPanelHome();
        Assert.Equal(0f, a.audioMain.Time, 3);                  // restarted from the top
        Assert.Equal("soundIdleAtHome", a.WantedClip(a.audioMain));

        a.PlayMusicMain();
        Assert.True(a.isPlayingMainMusic && !a.isPlayingHomePanel);
        Assert.StartsWith("soundHomes", a.WantedClip(a.audioMain));
    }

    [Fact]
    public void Every_completion_loop_plays_once_before_one_repeats_and_Christmas_has_its_own()
    {
        var a = Start();
        var drawn = new List<string>();
        // Three draws must give three different clips. They are sorted before comparing because
        // their order is random.
        for (int i = 0; i < 3; i++) { a.PlayResultMusic(false); drawn.Add(a.WantedClip(a.audioResult)!); }
        Assert.Equal(new[] { "soundCompletes0", "soundCompletes1", "soundCompletes2" }, drawn.OrderBy(n => n));
        Assert.Same(a.snapResult, a.audioMixer!.CurrentSnapshot);
        a.PlayResultMusic(true);
        Assert.Equal("noel", a.WantedClip(a.audioResult));
    }

    [Theory]
    [InlineData(0f, -80f, 0f, 1f)]
    [InlineData(0.1f, 0f, 0f, 1f)]
    [InlineData(0.31623f, 10f, 1f, 1.2f)]
    [InlineData(0.9f, 10f, 1f, 1.2f)]
    public void The_pulse_follows_the_loudness_of_the_real_output(float level, float minDb, float alpha, float scale)
    {
        var a = Start();
        var n = _scene.CreateNode("Pulse");
        var group = n.AddComponent<CanvasGroup>();
        var source = AudioEngine.Current.CreateSource("probe");
        if (level > 0)
        {
            // A constant signal has a loudness equal to its level. The expected decibels fit a
            // reference of 0.1: level 0.1 gives 0 dB and 0.31623 gives 10 dB, where fade and scale
            // are already at their full values, so 0.9 changes nothing more.
            source.Clip = new AudioClip("dc", 44100, 1, Enumerable.Repeat(level, 44100).ToArray());
            source.Loop = true;
            source.Play();
        }
        var pulse = n.Add(new ChangeValueByAudio { audioSource = source, _fadeObjs = { group }, _scaleObjs = { n } });
        // This has to come before the scene step, because the pulse reads the output recorded
        // here.
        AudioEngine.Current.Update(0.1f);                        // the engine mixes, the source records its output
        _scene.Step();
        Assert.True(pulse.dbValue >= minDb - 0.01f);
        Assert.Equal(alpha, group.Alpha, 2);
        Assert.Equal(scale, n.LocalScale.X, 2);
        Assert.NotNull(a);
    }
}
