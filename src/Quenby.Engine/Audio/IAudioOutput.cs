namespace Quenby.Engine.Audio;

/// <summary>
/// What the engine needs from a sound device. A backend either pulls: its own audio thread calls
/// <see cref="AudioEngine.Mix"/> for every block it plays; or it is pushed: on each
/// <see cref="AudioEngine.Update"/> the engine asks how many frames it can take, mixes them and hands
/// them over with <see cref="Push"/>. Blocks are interleaved stereo floats at <see cref="SampleRate"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no working device; the engine then keeps time on its own.</summary>
    bool Available { get; }
    /// <summary>Frames per second of the blocks the device plays (usually 44100).</summary>
    int SampleRate { get; }
    /// <summary>True when the device's thread calls <see cref="AudioEngine.Mix"/> itself.</summary>
    bool Pulls { get; }
    /// <summary>Push mode: stereo frames the device can accept right now. Asked on the game thread.</summary>
    int FramesWanted { get; }
    /// <summary>Push mode: one mixed block of interleaved stereo samples, only valid during the call.</summary>
    void Push(ReadOnlySpan<float> interleavedStereo);
}

/// <summary>
/// The output used when there is no device (tests, headless runs, a machine without sound): it
/// accepts every block and throws it away, so sources still advance and finish on time.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public NullAudioOutput(int sampleRate = AudioEngine.DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public bool Available => false;
    public int SampleRate { get; }
    public bool Pulls => false;
    public int FramesWanted => 0;
    /// <summary>Stereo frames discarded so far.</summary>
    public long FramesReceived { get; private set; }

    public void Push(ReadOnlySpan<float> interleavedStereo) => FramesReceived += interleavedStereo.Length / 2;
}
