using AudioStream = Raylib_cs.AudioStream;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RidgeHaul.Desktop.Audio;

/// <summary>raylib's audio device (miniaudio underneath) with one streamed voice. Main thread only.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private AudioStream stream;
    private bool deviceOpen;
    private bool streamOpen;

    public bool Open()
    {
        // raylib and ALSA print their own warnings for a missing device; the game's log says it
        // once, in words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            AlsaQuiet.Run(Raylib.InitAudioDevice);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        deviceOpen = Raylib.IsAudioDeviceReady();
        return deviceOpen;
    }

    public bool OpenStream(int sampleRate, int bufferFrames)
    {
        if (!deviceOpen)
        {
            return false;
        }

        // Streams take their buffer size from this default when they are made.
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        streamOpen = Raylib.IsAudioStreamValid(stream);
        if (streamOpen)
        {
            Raylib.PlayAudioStream(stream);
        }

        return streamOpen;
    }

    public bool NeedsSamples() => streamOpen && Raylib.IsAudioStreamProcessed(stream);

    public unsafe void Write(ReadOnlySpan<float> samples)
    {
        if (!streamOpen)
        {
            return;
        }

        fixed (float* data = samples)
        {
            Raylib.UpdateAudioStream(stream, data, samples.Length);
        }
    }

    public void Close()
    {
        if (streamOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamOpen = false;
        }

        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
