using Quenby.Engine.Audio;
using Quenby.Game.Art.Sound;

namespace Quenby.Game;

/// <summary>
/// Where the interface and the level send their sounds, by sound-bank name ("bubbleBreak",
/// "itemPickDone", "buttonClick" ...). The audio service sets <see cref="Player"/> and
/// <see cref="MusicPlayer"/> when it comes up; until then, when the game's audio engine feeds a
/// sound device, the clips are played straight from the sound bank; without a device (headless
/// runs, tests) sounds are only counted. Tests read <see cref="LastPlayed"/>.
/// </summary>
public static class GameSfx
{
    /// <summary>Plays one clip of the sound bank by name.</summary>
    public static Action<string>? Player;

    /// <summary>The name of the last sound asked for (tests).</summary>
    public static string? LastPlayed { get; private set; }

    /// <summary>How many sounds were asked for since the start (tests).</summary>
    public static int PlayedCount { get; private set; }

    public static void Play(string clipName)
    {
        LastPlayed = clipName;
        PlayedCount++;
        EnsurePlayers();
        Player?.Invoke(clipName);
    }

    static AudioEngine? _autoEngine;

    static void EnsurePlayers()
    {
        var engine = AudioEngine.Current;
        if (Player != null || engine.Output is NullAudioOutput || ReferenceEquals(engine, _autoEngine)) return;
        _autoEngine = engine;
        UseEngine(engine);
    }

    /// <summary>The general button click.</summary>
    public static void Click() => Play(SoundBank.ButtonClickName);

    static readonly string[] WarmEffects =
    [
        "bubbleBreak", "itemPickDone", "soundUlvanePickItem", "soundLeftWoman", "soundRightWoman",
        "soundLeftMan", "soundRightMan", SoundBank.ButtonClickName, "soundClick", "newItem", "viewUp", "soundTakePhoto",
    ];

    /// <summary>Starts a music loop of the sound bank by name (the previous one stops).</summary>
    public static Action<string>? MusicPlayer;

    /// <summary>The name of the music loop asked for last (tests).</summary>
    public static string? CurrentMusic { get; private set; }

    public static void PlayMusic(string clipName)
    {
        CurrentMusic = clipName;
        EnsurePlayers();
        MusicPlayer?.Invoke(clipName);
    }

    /// <summary>Forgets the players and the record of what was asked for (a new scene brings its own).</summary>
    public static void Forget()
    {
        Player = null;
        MusicPlayer = null;
        LastPlayed = null;
        CurrentMusic = null;
        PlayedCount = 0;
        _autoEngine = null;
    }

    /// <summary>Plays the bank's clips on an effects source and a music source of <paramref name="engine"/>.</summary>
    public static void UseEngine(AudioEngine engine)
    {
        var bank = new SoundBank();
        // Make the level's short effects ahead, off the main thread, so the first burst does not wait.
        Task.Run(() => { foreach (var n in WarmEffects) bank.Get(n); });
        var sfx = engine.CreateSource("Sfx");
        var music = engine.CreateSource("Music");
        Player = name =>
        {
            try { sfx.PlayOneShot(bank.Get(name)); }
            catch (KeyNotFoundException) { Engine.Log.Warn($"no sound named '{name}'"); }
        };
        string? wanted = null;
        MusicPlayer = name =>
        {
            wanted = name;
            // A loop takes a moment to synthesise the first time: make it off the main thread and
            // start it when ready (sources lock their own state), unless another was asked for meanwhile.
            Task.Run(() =>
            {
                try
                {
                    var clip = bank.Get(name);
                    if (wanted != name || (music.Clip == clip && music.IsPlaying)) return;
                    music.Stop();
                    music.Clip = clip;
                    music.Loop = true;
                    music.Volume = 0.6f;
                    music.Play();
                }
                catch (KeyNotFoundException) { Engine.Log.Warn($"no music named '{name}'"); }
            });
        };
    }
}
