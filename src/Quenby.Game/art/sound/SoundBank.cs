using Quenby.Engine.Audio;

namespace Quenby.Game.Art.Sound;

/// <summary>
/// Every clip the game plays, synthesised on first use and then kept. Members carry the names of the
/// sound bank's fields, so the data asset can be filled one to one; <see cref="Get"/> reaches the
/// same clips by name. All clips are 44100 Hz; music loops are stereo, effects and calls mono.
/// The same name always gives the same samples.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>Name of the general button click (not a bank field: the click source's own clip).</summary>
    public const string ButtonClickName = "buttonClick";

    static readonly (string Name, bool Music, Func<int, uint, AudioClip> Make)[] Recipes =
    {
        ("soundCompletes0", true, (sr, s) => Loop(Songs.Complete1, sr, s)),
        ("soundCompletes1", true, (sr, s) => Loop(Songs.Complete2, sr, s)),
        ("soundCompletes2", true, (sr, s) => Loop(Songs.Complete3, sr, s)),
        ("soundHomes0", true, (sr, s) => Loop(Songs.Stage1, sr, s)),
        ("soundHomes1", true, (sr, s) => Loop(Songs.Stage2, sr, s)),
        ("noel", true, (sr, s) => Loop(Songs.Christmas, sr, s)),
        ("soundGameplayA", true, (sr, s) => Loop(Songs.Gameplay, sr, s)),
        ("soundLeftMan", false, (sr, s) => Mono("soundLeftMan", sr, Voice.Left(57f, 1f, sr, s))),
        ("soundRightMan", false, (sr, s) => Mono("soundRightMan", sr, Voice.Right(52f, 1f, sr, s))),
        ("soundLeftWoman", false, (sr, s) => Mono("soundLeftWoman", sr, Voice.Left(69f, 1.2f, sr, s))),
        ("soundRightWoman", false, (sr, s) => Mono("soundRightWoman", sr, Voice.Right(64f, 1.2f, sr, s))),
        ("soundChange", false, (sr, s) => Mono("soundChange", sr, Effects.Change(sr, s))),
        ("soundUlvanePickItem", false, (sr, s) => Mono("soundUlvanePickItem", sr, Effects.PickItem(sr, s))),
        ("soundTakePhoto", false, (sr, s) => Mono("soundTakePhoto", sr, Effects.Shutter(sr, s))),
        ("viewUp", false, (sr, s) => Mono("viewUp", sr, Effects.ViewTick(sr, s))),
        ("bubbleBreak", false, (sr, s) => Mono("bubbleBreak", sr, Effects.BubbleBreak(sr, s))),
        ("audioClickDance", false, (sr, s) => Mono("audioClickDance", sr, Effects.ClickDance(sr, s))),
        ("itemPickDone", false, (sr, s) => Mono("itemPickDone", sr, Effects.ItemPickDone(sr, s))),
        ("newDancer", false, (sr, s) => Mono("newDancer", sr, Effects.NewDancer(sr, s))),
        ("newItem", false, (sr, s) => Mono("newItem", sr, Effects.NewItem(sr, s))),
        ("soundIdleAtHome", true, (sr, s) => Loop(Songs.Home, sr, s)),
        ("randomTopic", false, (sr, s) => Mono("randomTopic", sr, Effects.RandomTopic(sr, s))),
        ("blinkEffect", false, (sr, s) => Mono("blinkEffect", sr, Effects.Blink(sr, s))),
        ("soundClick", false, (sr, s) => Mono("soundClick", sr, Effects.Click(sr, s))),
        ("soundUnlockAchive", false, (sr, s) => Mono("soundUnlockAchive", sr, Effects.UnlockAchievement(sr, s))),
        ("soundRunAchive", false, (sr, s) => Mono("soundRunAchive", sr, Effects.RunAchievement(sr, s))),
        ("soundWinPK", false, (sr, s) => Mono("soundWinPK", sr, Effects.WinPk(sr, s))),
        ("soundLosePK", false, (sr, s) => Mono("soundLosePK", sr, Effects.LosePk(sr, s))),
        ("soundPKAvatar", false, (sr, s) => Mono("soundPKAvatar", sr, Effects.PkAvatar(sr, s))),
        (ButtonClickName, false, (sr, s) => Mono(ButtonClickName, sr, Effects.ButtonClick(sr, s))),
    };

    static AudioClip Loop(Song song, int sr, uint seed) => Composer.Render(song, sr, seed);
    static AudioClip Mono(string name, int sr, float[] samples) => new(name, sr, 1, samples);

    static readonly Dictionary<string, int> Index = BuildIndex();

    static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Recipes.Length; i++) d.Add(Recipes[i].Name, i);
        return d;
    }

    /// <summary>Every clip name, one per clip: array fields are numbered ("soundCompletes0", "soundHomes1").</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>The music loops among <see cref="ClipNames"/>.</summary>
    public static IReadOnlyList<string> MusicNames { get; } =
        Array.FindAll(Recipes, r => r.Music).Select(r => r.Name).ToArray();

    /// <summary>The sound bank's field names in declaration order (arrays unnumbered), then the button click.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = new[]
    {
        "soundCompletes", "soundHomes", "noel", "soundGameplayA", "soundLeftMan", "soundRightMan",
        "soundLeftWoman", "soundRightWoman", "soundChange", "soundUlvanePickItem", "soundTakePhoto", "viewUp",
        "bubbleBreak", "audioClickDance", "itemPickDone", "newDancer", "newItem", "soundIdleAtHome",
        "randomTopic", "blinkEffect", "soundClick", "soundUnlockAchive", "soundRunAchive", "soundWinPK",
        "soundLosePK", "soundPKAvatar", ButtonClickName,
    };

    /// <summary>The array fields and their clip counts.</summary>
    public static int CountOf(string arrayField) => arrayField switch
    {
        "soundCompletes" => 3,
        "soundHomes" => 2,
        _ => Index.ContainsKey(arrayField) ? 1 : throw new KeyNotFoundException($"no sound named '{arrayField}'"),
    };

    public static bool IsMusic(string clipName) => Recipes[IndexOf(clipName)].Music;

    static int IndexOf(string name)
        => Index.TryGetValue(name, out int i) ? i : throw new KeyNotFoundException($"no sound named '{name}'");

    readonly Lazy<AudioClip>[] _clips;
    readonly long[] _ticks;

    public SoundBank()
    {
        _clips = new Lazy<AudioClip>[Recipes.Length];
        _ticks = new long[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++)
        {
            int k = i;
            _clips[i] = new Lazy<AudioClip>(() => Make(k), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    AudioClip Make(int i)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var r = Recipes[i];
        var clip = r.Make(SampleRate, SynthRng.SeedOf(r.Name));
        _ticks[i] = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        return clip;
    }

    /// <summary>The clip of that name (see <see cref="ClipNames"/>), made now if it is the first request.</summary>
    public AudioClip Get(string clipName) => _clips[IndexOf(clipName)].Value;

    /// <summary>The clips of an array field ("soundCompletes", "soundHomes"), or the one clip of a plain field.</summary>
    public AudioClip[] GetArray(string fieldName)
    {
        int n = CountOf(fieldName);
        if (Index.ContainsKey(fieldName)) return new[] { Get(fieldName) };
        var a = new AudioClip[n];
        for (int i = 0; i < n; i++) a[i] = Get(fieldName + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return a;
    }

    /// <summary>
    /// The clip, made on a worker thread when it is not ready yet: start the next screen's music early
    /// so that <see cref="Get"/> finds it done and the frame never waits.
    /// </summary>
    public Task<AudioClip> GetAsync(string clipName)
    {
        var lazy = _clips[IndexOf(clipName)];
        return lazy.IsValueCreated ? Task.FromResult(lazy.Value) : Task.Run(() => lazy.Value);
    }

    /// <summary>True when the clip was already made.</summary>
    public bool IsGenerated(string clipName) => _clips[IndexOf(clipName)].IsValueCreated;

    /// <summary>How long making the clip took, or zero when it has not been made.</summary>
    public TimeSpan GenerationTime(string clipName)
    {
        int i = IndexOf(clipName);
        return _clips[i].IsValueCreated ? System.Diagnostics.Stopwatch.GetElapsedTime(0, _ticks[i]) : TimeSpan.Zero;
    }

    /// <summary>Makes every clip now, on several threads (for loading screens or a background warm-up).</summary>
    public void GenerateAll() => Parallel.For(0, _clips.Length, i => _ = _clips[i].Value);

    public AudioClip[] soundCompletes => GetArray(nameof(soundCompletes));
    public AudioClip[] soundHomes => GetArray(nameof(soundHomes));
    public AudioClip noel => Get(nameof(noel));
    public AudioClip soundGameplayA => Get(nameof(soundGameplayA));
    public AudioClip soundLeftMan => Get(nameof(soundLeftMan));
    public AudioClip soundRightMan => Get(nameof(soundRightMan));
    public AudioClip soundLeftWoman => Get(nameof(soundLeftWoman));
    public AudioClip soundRightWoman => Get(nameof(soundRightWoman));
    public AudioClip soundChange => Get(nameof(soundChange));
    public AudioClip soundUlvanePickItem => Get(nameof(soundUlvanePickItem));
    public AudioClip soundTakePhoto => Get(nameof(soundTakePhoto));
    public AudioClip viewUp => Get(nameof(viewUp));
    public AudioClip bubbleBreak => Get(nameof(bubbleBreak));
    public AudioClip audioClickDance => Get(nameof(audioClickDance));
    public AudioClip itemPickDone => Get(nameof(itemPickDone));
    public AudioClip newDancer => Get(nameof(newDancer));
    public AudioClip newItem => Get(nameof(newItem));
    public AudioClip soundIdleAtHome => Get(nameof(soundIdleAtHome));
    public AudioClip randomTopic => Get(nameof(randomTopic));
    public AudioClip blinkEffect => Get(nameof(blinkEffect));
    public AudioClip soundClick => Get(nameof(soundClick));
    public AudioClip soundUnlockAchive => Get(nameof(soundUnlockAchive));
    public AudioClip soundRunAchive => Get(nameof(soundRunAchive));
    public AudioClip soundWinPK => Get(nameof(soundWinPK));
    public AudioClip soundLosePK => Get(nameof(soundLosePK));
    public AudioClip soundPKAvatar => Get(nameof(soundPKAvatar));
    public AudioClip buttonClick => Get(nameof(buttonClick));

    /// <summary>Writes a clip as a 16-bit PCM WAV file, for listening and for checks with other tools.</summary>
    public static void WriteWav(AudioClip clip, string path)
    {
        var s = clip.Samples;
        int dataBytes = s.Length * 2;
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        var block = new byte[8192];
        int pos = 0;
        foreach (float v in s)
        {
            short q = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
            block[pos++] = (byte)q; block[pos++] = (byte)(q >> 8);
            if (pos == block.Length) { w.Write(block); pos = 0; }
        }
        w.Write(block, 0, pos);
    }
}
