namespace RidgeHaul.Desktop.Audio;

/// <summary>
/// The few things <see cref="AudioOutput"/> needs of a sound device: open it, open one mono float
/// stream, say when a buffer is free, take samples, close. The window uses raylib's
/// (<see cref="RaylibAudioDevice"/>); tests use a stand-in. Main thread only.
/// </summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device; false when there is none that works.</summary>
    bool Open();

    /// <summary>Opens and starts a mono stream of 32-bit float samples; false when it cannot.</summary>
    bool OpenStream(int sampleRate, int bufferFrames);

    /// <summary>A buffer of the stream has been played and waits for new samples.</summary>
    bool NeedsSamples();

    /// <summary>Fills the free buffer with these samples (one buffer's worth).</summary>
    void Write(ReadOnlySpan<float> samples);

    /// <summary>Stops and frees the stream and the device; safe to call when either never opened.</summary>
    void Close();
}
