using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Makes interface pieces pulse with the loudness of an audio source: every frame it reads the
/// source's latest output samples, turns their loudness into decibels over a 0.1 reference, and
/// fades and swells its lists of pieces with it (silent: transparent and at scale 1; loud: opaque
/// and at scale 1.2).
/// </summary>
public class ChangeValueByAudio : Component
{
    public const int SampleCount = 1024;
    /// <summary>The floor of the loudness reading, in decibels.</summary>
    public const float FloorDb = -80f;

    public List<CanvasGroup> _fadeObjs = new();
    public List<Node> _scaleObjs = new();
    /// <summary>The source to follow; the music of the home screens when none is set.</summary>
    public AudioSource? audioSource;
    public readonly float[] samples = new float[SampleCount];
    public float rmsValue;
    public float dbValue;

    protected override void OnUpdate()
    {
        var src = audioSource ?? AudioManager.Instance?.audioMain;
        if (src == null) return;
        src.GetOutputData(samples, 0);
        Apply(Loudness(samples, out rmsValue));
    }

    /// <summary>The decibels of <paramref name="data"/> (20 log10 of its RMS over 0.1, floored at −80), with the RMS.</summary>
    public static float Loudness(float[] data, out float rms)
    {
        double sum = 0;
        for (int i = 0; i < data.Length; i++) sum += data[i] * (double)data[i];
        rms = data.Length == 0 ? 0f : (float)Math.Sqrt(sum / data.Length);
        float db = rms > 0f ? 20f * MathF.Log10(rms / 0.1f) : FloorDb;
        return db < FloorDb || float.IsNaN(db) ? FloorDb : db;
    }

    /// <summary>Alpha (0..1) and scale (1..1.2) for a loudness in decibels.</summary>
    public static (float alpha, float scale) Response(float db)
    {
        float f = Math.Clamp(db, 0f, 10f);
        return (f * 0.1f, 1f + f * 0.1f * 0.2f);
    }

    void Apply(float db)
    {
        dbValue = db;
        var (alpha, scale) = Response(db);
        for (int i = 0; i < _fadeObjs.Count; i++) if (_fadeObjs[i] != null) _fadeObjs[i].Alpha = alpha;
        var s = new Vector3(scale, scale, scale);
        for (int i = 0; i < _scaleObjs.Count; i++) if (_scaleObjs[i] != null) _scaleObjs[i].LocalScale = s;
    }
}
