using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Game.Art.Sound;

namespace Quenby.Game;

/// <summary>
/// The sound bank asset: every clip the game plays, by the names of its fields, and the draws of
/// the home and completion music. The clips are the art kit's synthesised ones, made on first use
/// (music loops can take a moment, so <see cref="Prepare"/> makes them ahead on worker threads).
/// </summary>
public sealed class So_DataSound : SO_Base
{
    readonly Func<string, AudioClip> _clip;
    readonly Func<string, bool> _ready;
    readonly Func<string, Task<AudioClip>> _async;

    /// <summary>The completion clips (by bank name) not yet drawn since the list was last filled.</summary>
    public readonly List<string> listSoundCompletes = new();

    /// <summary>Over the art kit's sound bank.</summary>
    public So_DataSound() : this(new SoundBank()) { }

    public So_DataSound(SoundBank bank) : this(bank.Get, bank.IsGenerated, bank.GetAsync) { }

    /// <summary>Over any clip source (tests give short clips).</summary>
    public So_DataSound(Func<string, AudioClip> clip, Func<string, bool>? ready = null, Func<string, Task<AudioClip>>? async = null)
    {
        name = AssetsUtils.DataSoundName;
        _clip = clip;
        _ready = ready ?? (_ => true);
        _async = async ?? (n => Task.FromResult(clip(n)));
    }

    /// <summary>The clip of that bank name ("soundHomes1", "bubbleBreak", "buttonClick").</summary>
    public AudioClip Clip(string clipName) => _clip(clipName);

    /// <summary>True when the clip is made and can start without a wait.</summary>
    public bool IsReady(string clipName) => _ready(clipName);

    /// <summary>The clip, made on a worker thread when it is not ready yet.</summary>
    public Task<AudioClip> ClipAsync(string clipName) => _async(clipName);

    /// <summary>Starts making the named clips in the background, so that they start without a wait later.</summary>
    public void Prepare(params string[] clipNames)
    {
        foreach (var n in clipNames)
        {
            if (IsReady(n)) continue;
            var t = ClipAsync(n);
            string clipName = n;
            t.ContinueWith(r => Log.Warn($"sound: making '{clipName}' failed: {r.Exception?.GetBaseException().Message}"),
                TaskContinuationOptions.OnlyOnFaulted);
        }
    }

    public const int CompleteCount = 3, HomeCount = 2;

    public AudioClip[] soundCompletes => Array.ConvertAll(Numbered(nameof(soundCompletes), CompleteCount), Clip);
    public AudioClip[] soundHomes => Array.ConvertAll(Numbered(nameof(soundHomes), HomeCount), Clip);
    public AudioClip noel => Clip(nameof(noel));
    public AudioClip soundGameplayA => Clip(nameof(soundGameplayA));
    public AudioClip soundLeftMan => Clip(nameof(soundLeftMan));
    public AudioClip soundRightMan => Clip(nameof(soundRightMan));
    public AudioClip soundLeftWoman => Clip(nameof(soundLeftWoman));
    public AudioClip soundRightWoman => Clip(nameof(soundRightWoman));
    public AudioClip soundChange => Clip(nameof(soundChange));
    public AudioClip soundUlvanePickItem => Clip(nameof(soundUlvanePickItem));
    public AudioClip soundTakePhoto => Clip(nameof(soundTakePhoto));
    public AudioClip viewUp => Clip(nameof(viewUp));
    public AudioClip bubbleBreak => Clip(nameof(bubbleBreak));
    public AudioClip audioClickDance => Clip(nameof(audioClickDance));
    public AudioClip itemPickDone => Clip(nameof(itemPickDone));
    public AudioClip newDancer => Clip(nameof(newDancer));
    public AudioClip newItem => Clip(nameof(newItem));
    public AudioClip soundIdleAtHome => Clip(nameof(soundIdleAtHome));
    public AudioClip randomTopic => Clip(nameof(randomTopic));
    public AudioClip blinkEffect => Clip(nameof(blinkEffect));
    public AudioClip soundClick => Clip(nameof(soundClick));
    public AudioClip soundUnlockAchive => Clip(nameof(soundUnlockAchive));
    public AudioClip soundRunAchive => Clip(nameof(soundRunAchive));
    public AudioClip soundWinPK => Clip(nameof(soundWinPK));
    public AudioClip soundLosePK => Clip(nameof(soundLosePK));
    public AudioClip soundPKAvatar => Clip(nameof(soundPKAvatar));

    static string[] Numbered(string field, int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = field + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    // ---------------------------------------------------------------- draws

    /// <summary>A completion clip: every one plays once before any repeats.</summary>
    public AudioClip GetSoundComplete() => Clip(DrawSoundComplete());

    /// <summary>The name of the next completion clip, drawn without repeats until every one has been drawn.</summary>
    public string DrawSoundComplete()
    {
        if (listSoundCompletes.Count == 0) listSoundCompletes.AddRange(Numbered(nameof(soundCompletes), CompleteCount));
        int i = GameRandom.Range(0, listSoundCompletes.Count);
        string n = listSoundCompletes[i];
        listSoundCompletes.RemoveAt(i);
        return n;
    }

    public AudioClip GetSoundNoel() => noel;

    /// <summary>An idle-stage loop drawn uniformly at random.</summary>
    public AudioClip GetSoundHome() => Clip(DrawSoundHome());

    public string DrawSoundHome() => nameof(soundHomes) + GameRandom.Range(0, HomeCount).ToString(CultureInfo.InvariantCulture);

    public AudioClip GetSoundIdleHomePanel() => soundIdleAtHome;
}

public static partial class AssetsUtils
{
    /// <summary>The sound bank asset.</summary>
    public static So_DataSound? so_DataSound => Get<So_DataSound>(DataSoundName);
}
