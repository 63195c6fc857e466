using Quenby.Engine.Audio;

namespace Quenby.Engine.Tests.Audio;

internal static class AudioTestClips
{
    /// <summary>A constant level, which makes gains easy to read off the output.</summary>
    public static AudioClip Dc(float level, float seconds, int rate = 44100)
    {
        var s = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(s, level);
        return new AudioClip("dc", rate, 1, s);
    }

    /// <summary>Frame i holds i / frames, so the output shows exactly where playback reads.</summary>
    public static AudioClip Ramp(int frames, int rate = 44100)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = (float)i / frames;
        return new AudioClip("ramp", rate, 1, s);
    }

    /// <summary>Steps a headless engine in 60 Hz frames for the given real time.</summary>
    public static void Run(AudioEngine engine, float seconds)
    {
        int steps = (int)Math.Round(seconds * 60);
        for (int i = 0; i < steps; i++) engine.Update(1f / 60f);
    }

    public static float[] Last(AudioSource source, int n = 256, int channel = -1)
    {
        var buf = new float[n];
        source.GetOutputData(buf, channel);
        return buf;
    }
}
