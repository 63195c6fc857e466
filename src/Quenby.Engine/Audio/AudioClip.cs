/*
 * Validates a clip's format once, at construction, so frame count, duration and the mixer's
 * indexing can rely on whole frames and a positive rate.
 */
namespace Quenby.Engine.Audio;

/// <summary>A sound held in memory as interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Interleaved samples, Frames * Channels long.</summary>
    public float[] Samples { get; }

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames");
        // The array is kept, not copied: later writes to it change the clip.
        Name = name; SampleRate = sampleRate; Channels = channels; Samples = samples;
    }

    /// <summary>
    /// 88200 stereo samples make 44100 frames, 1 second at 44100 Hz; an empty array gives 0.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public float Length => (float)Frames / SampleRate;
}
