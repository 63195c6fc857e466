using Quenby.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenby.Engine.Raylib;

/// <summary>
/// Feeds the engine's software mix into a raylib audio stream (push mode: the game thread hands
/// over a block whenever the device has played one). Without a sound device it reports itself
/// unavailable and the engine keeps time on its own.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Block = 2048;
    AudioStream _stream;
    readonly bool _ok;

    public RaylibAudioOutput()
    {
        if (!SoundCardPresent())
        {
            Log.Info("audio: no sound card, running silent");
            return;
        }
        try
        {
            RL.SetAudioStreamBufferSizeDefault(Block);
            RL.InitAudioDevice();
            _ok = RL.IsAudioDeviceReady();
            if (_ok)
            {
                _stream = RL.LoadAudioStream(44100, 32, 2);
                RL.PlayAudioStream(_stream);
            }
        }
        catch (Exception e)
        {
            Log.Warn($"no audio device: {e.Message}");
            _ok = false;
        }
        if (!_ok) Log.Info("audio: no sound device, running silent");
    }

    // Asking ALSA with no card at all fills the terminal with errors; Linux lists cards here.
    static bool SoundCardPresent()
    {
        const string cards = "/proc/asound/cards";
        if (!OperatingSystem.IsLinux()) return true;
        try { return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase); }
        catch (IOException) { return true; }
    }

    public bool Available => _ok;
    public int SampleRate => 44100;
    public bool Pulls => false;
    public int FramesWanted => _ok && RL.IsAudioStreamProcessed(_stream) ? Block : 0;

    public unsafe void Push(ReadOnlySpan<float> interleavedStereo)
    {
        if (!_ok) return;
        fixed (float* p = interleavedStereo) RL.UpdateAudioStream(_stream, p, interleavedStereo.Length / 2);
    }

    public void Dispose()
    {
        if (!_ok) return;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
