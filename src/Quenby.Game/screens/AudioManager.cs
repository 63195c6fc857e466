using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The game's audio service: keeps the music and sound volumes in the store and applies them to
/// the mixer in decibels, plays each screen's music on its own source and switches between them
/// with mixer snapshots, and plays one-shot effects and the button click.
/// </summary>
/// <remarks>
/// The mixer: Master, with "Music" (groups Main, Gameplay, Result under it) and "Sound" (effects
/// and click). "Music" and "Sound" are the exposed volume parameters; the three snapshots open one
/// music group and close the other two. Music loops are synthesised on first use; one that is not
/// made yet is made on a worker thread and starts when ready, so no frame waits for it.
/// </remarks>
public sealed class AudioManager : SingletonDontDestroy<AudioManager>
{
    public const string KEY_MUSIC = "MUSIC";
    public const string KEY_SOUND = "SOUND";
    /// <summary>Seconds of the fade into the idle-stage and gameplay music.</summary>
    public const float MusicFade = 0.8f;
    /// <summary>Gain of the music sources (the loops are mixed hot; effects sit on top).</summary>
    public const float MusicGain = 0.6f;

    public AudioMixer? audioMixer;
    public AudioSource? audioMain, audioGamePlay, audioResult, audioSoundEffect, audioClick;
    public AudioMixerSnapshot? snapMain, snapGameplay, snapResult;
    public bool isPlayingMainMusic;
    public bool isPlayingHomePanel;

    /// <summary>The bank clip each music source should be playing (what it waits for while a loop is made).</summary>
    readonly Dictionary<AudioSource, string> _wanted = new();
    bool _warnedNoBank;

    static readonly string[] EarlyEffects =
    [
        "buttonClick", "soundClick", "bubbleBreak", "itemPickDone", "soundUlvanePickItem", "soundLeftWoman",
        "soundRightWoman", "soundLeftMan", "soundRightMan", "newItem", "blinkEffect",
    ];

    protected override bool WantsUpdate => false;

    So_DataSound? Bank
    {
        get
        {
            var b = AssetsUtils.so_DataSound;
            if (b == null && !_warnedNoBank) { _warnedNoBank = true; Log.Warn("audio: no sound bank is registered; the game plays silently"); }
            return b;
        }
    }

    protected override void OnCreate()
    {
        if (audioMixer == null) BuildMixer(AudioEngine.Current);
        // The stored volumes first, so nothing is ever heard louder than the player set it.
        SetMusicVolumn(ReadVolume(KEY_MUSIC));
        SetSoundVolumn(ReadVolume(KEY_SOUND));
        SetStatusAudio("Master", GameSettings.Master);
        GameSfx.Player = PlayByName;
        GameSfx.MusicPlayer = null;
        Bank?.Prepare(EarlyEffects);
    }

    protected override void OnDestroy()
    {
        if (GameSfx.Player == PlayByName) GameSfx.Player = null;
        var engine = AudioEngine.Current;
        foreach (var s in new[] { audioMain, audioGamePlay, audioResult, audioSoundEffect, audioClick })
            if (s != null) { s.Stop(); engine.Remove(s); }
        if (ReferenceEquals(engine.Mixer, audioMixer)) engine.Mixer = null;
        base.OnDestroy();
    }

    /// <summary>The mixer, its snapshots and the five sources on <paramref name="engine"/>.</summary>
    void BuildMixer(AudioEngine engine)
    {
        var mixer = new AudioMixer("GameMixer");
        var music = mixer.AddGroup("Music");
        var sound = mixer.AddGroup("Sound");
        var main = mixer.AddGroup("Main", music);
        var gameplay = mixer.AddGroup("Gameplay", music);
        var result = mixer.AddGroup("Result", music);
        mixer.ExposeVolume("Master", mixer.Master);
        mixer.ExposeVolume("Music", music);
        mixer.ExposeVolume("Sound", sound);
        snapMain = mixer.CreateSnapshot("Main").SetVolume(main, 0).SetVolume(gameplay, AudioMath.SilenceDb).SetVolume(result, AudioMath.SilenceDb);
        snapGameplay = mixer.CreateSnapshot("Gameplay").SetVolume(main, AudioMath.SilenceDb).SetVolume(gameplay, 0).SetVolume(result, AudioMath.SilenceDb);
        snapResult = mixer.CreateSnapshot("Result").SetVolume(main, AudioMath.SilenceDb).SetVolume(gameplay, AudioMath.SilenceDb).SetVolume(result, 0);
        mixer.TransitionTo(snapMain, 0);
        audioMixer = mixer;
        engine.Mixer = mixer;

        audioMain = MusicSource(engine, "audioMain", main);
        audioGamePlay = MusicSource(engine, "audioGamePlay", gameplay);
        audioResult = MusicSource(engine, "audioResult", result);
        audioSoundEffect = engine.CreateSource("audioSoundEffect", sound);
        audioClick = engine.CreateSource("audioClick", sound);
    }

    static AudioSource MusicSource(AudioEngine engine, string name, AudioMixerGroup group)
    {
        var s = engine.CreateSource(name, group);
        s.Loop = true;
        s.Volume = MusicGain;
        return s;
    }

    // ---------------------------------------------------------------- volumes

    /// <summary>
    /// The stored volume of <paramref name="key"/>, 1 when absent. A value that is not a number or
    /// lies outside 0..1 is absorbed (not a number: 1; out of range: the nearest end) with a log line.
    /// </summary>
    public static float ReadVolume(string key)
    {
        var text = Prefs.Current.GetValueText(key);
        if (text == null) return 1f;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            Log.Warn($"audio: stored {key} volume '{text}' is not a number; using 1");
            return 1f;
        }
        if (v < 0f || v > 1f)
        {
            float c = Math.Clamp(v, 0f, 1f);
            Log.Warn($"audio: stored {key} volume {text} is outside 0..1; using {c.ToString(CultureInfo.InvariantCulture)}");
            return c;
        }
        return v;
    }

    /// <summary>Decibels of a volume: 20 log10 of the volume held to 0.001..1, so 0 dB at 1 and −60 dB at 0.</summary>
    public static float ToDecibels(float volume)
    {
        if (float.IsNaN(volume)) volume = 1f;
        return 20f * MathF.Log10(Math.Clamp(volume, 0.001f, 1f));
    }

    public void SetMusicVolumn(float volume)
    {
        Prefs.SetFloat(KEY_MUSIC, Sane(volume, KEY_MUSIC));
        GameSettings.RememberLevel(PrefKeys.MUSIC_LEVEL, Prefs.GetFloat(KEY_MUSIC, 1f));
        Prefs.Save();
        SetMusic(Prefs.GetFloat(KEY_MUSIC, 1f));
    }

    public float GetMusicVolumn() => Prefs.GetFloat(KEY_MUSIC, 1f);

    public void SetSoundVolumn(float volume)
    {
        Prefs.SetFloat(KEY_SOUND, Sane(volume, KEY_SOUND));
        GameSettings.RememberLevel(PrefKeys.SOUND_LEVEL, Prefs.GetFloat(KEY_SOUND, 1f));
        Prefs.Save();
        SetSound(Prefs.GetFloat(KEY_SOUND, 1f));
    }

    public float GetSoundVolumn() => Prefs.GetFloat(KEY_SOUND, 1f);

    /// <summary>The volume of everything, over music and sound: stored, and applied to the mixer's master.</summary>
    public void SetMasterVolumn(float volume)
    {
        Prefs.SetFloat(PrefKeys.MASTER, Sane(volume, PrefKeys.MASTER));
        Prefs.Save();
        SetStatusAudio("Master", GameSettings.Master);
    }

    public float GetMasterVolumn() => GameSettings.Master;

    static float Sane(float v, string key)
    {
        if (float.IsFinite(v) && v is >= 0f and <= 1f) return v;
        float c = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        Log.Warn($"audio: {key} volume {v.ToString(CultureInfo.InvariantCulture)} is outside 0..1; storing {c.ToString(CultureInfo.InvariantCulture)}");
        return c;
    }

    public void SetMusic(float volume) => SetStatusAudio("Music", volume);

    public void SetSound(float volume) => SetStatusAudio("Sound", volume);

    /// <summary>Sets the mixer's exposed parameter <paramref name="nameAudio"/> to the volume in decibels.</summary>
    public void SetStatusAudio(string nameAudio, float volume)
    {
        if (audioMixer == null || !audioMixer.SetFloat(nameAudio, ToDecibels(volume)))
            Log.Warn($"audio: the mixer has no parameter '{nameAudio}'");
    }

    // ---------------------------------------------------------------- music

    /// <summary>The idle-stage music: a stage loop at random, unless it is already playing.</summary>
    public void PlayMusicMain()
    {
        if (isPlayingMainMusic) return;
        var bank = Bank;
        if (bank != null && audioMain != null) PlayMusic(audioMain, bank.DrawSoundHome());
        snapMain?.TransitionTo(MusicFade);
        isPlayingMainMusic = true;
        isPlayingHomePanel = false;
    }

    /// <summary>The home music, unless it is already playing.</summary>
    public void PlayMusicIdelPanelHome()
    {
        if (isPlayingHomePanel) return;
        if (Bank != null && audioMain != null) PlayMusic(audioMain, nameof(So_DataSound.soundIdleAtHome));
        snapMain?.TransitionTo(1f);
        isPlayingHomePanel = true;
        isPlayingMainMusic = false;
    }

    /// <summary>The dress-up level's music, always from its start.</summary>
    public void PlayMusicGamePlay()
    {
        var bank = Bank;
        if (bank != null && audioGamePlay != null)
        {
            const string name = nameof(So_DataSound.soundGameplayA);
            // The A/B value names the clip; read it only when it is made, so the frame never waits.
            if (bank.IsReady(name) && ABTestManager.audioGameplay is { } clip) { _wanted[audioGamePlay] = name; Start(audioGamePlay, clip); }
            else PlayMusic(audioGamePlay, name);
        }
        snapGameplay?.TransitionTo(MusicFade);
        isPlayingMainMusic = false;
        isPlayingHomePanel = false;
    }

    /// <summary>The result music: the Christmas loop for a Christmas outfit, else the next completion loop.</summary>
    public void PlayResultMusic(bool noel)
    {
        var bank = Bank;
        if (bank != null && audioResult != null)
            PlayMusic(audioResult, noel ? nameof(So_DataSound.noel) : bank.DrawSoundComplete());
        snapResult?.TransitionTo(0f);
        isPlayingMainMusic = false;
        isPlayingHomePanel = false;
    }

    /// <summary>The bank clip now asked of <paramref name="source"/> (tests, scripts).</summary>
    public string? WantedClip(AudioSource? source) => source != null && _wanted.TryGetValue(source, out var n) ? n : null;

    /// <summary>Starts <paramref name="clipName"/> from its beginning on <paramref name="source"/>, now or as soon as it is made.</summary>
    void PlayMusic(AudioSource source, string clipName)
    {
        var bank = Bank;
        if (bank == null) return;
        _wanted[source] = clipName;
        if (bank.IsReady(clipName))
        {
            Start(source, bank.Clip(clipName));
            return;
        }
        bank.ClipAsync(clipName).ContinueWithOnMainThread(t =>
        {
            if (!Alive) return;
            if (t.IsFaulted) { Log.Warn($"audio: music '{clipName}' could not be made: {t.Exception?.GetBaseException().Message}"); return; }
            if (WantedClip(source) == clipName) Start(source, t.Result);
        });
    }

    static void Start(AudioSource source, AudioClip clip)
    {
        source.Stop();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    // ---------------------------------------------------------------- effects

    /// <summary>Plays <paramref name="clip"/> once on the effects source, over whatever plays there.</summary>
    public void PlaySoundEffect(AudioClip? clip)
    {
        if (clip == null || audioSoundEffect == null) return;
        audioSoundEffect.PlayOneShot(clip);
    }

    /// <summary>Restarts the click source.</summary>
    public void PlayAudioClick()
    {
        var src = audioClick;
        var bank = Bank;
        if (src == null || bank == null) return;
        if (src.Clip == null)
        {
            if (!bank.IsReady("buttonClick")) { bank.Prepare("buttonClick"); return; }
            src.Clip = bank.Clip("buttonClick");
        }
        src.Stop();
        src.Play();
    }

    /// <summary>The game's named sounds (<see cref="GameSfx"/>): the click on its own source, the rest as effects.</summary>
    void PlayByName(string clipName)
    {
        if (clipName == "buttonClick") { PlayAudioClick(); return; }
        var bank = Bank;
        if (bank == null) return;
        try
        {
            // An effect not made yet is skipped rather than made on this frame; it is ready next time.
            if (!bank.IsReady(clipName)) { bank.Prepare(clipName); return; }
            PlaySoundEffect(bank.Clip(clipName));
        }
        catch (KeyNotFoundException) { Log.Warn($"audio: no sound named '{clipName}'"); }
    }
}
