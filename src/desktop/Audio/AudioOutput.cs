using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Desktop.Audio;

/// <summary>
/// Plays the world's mixer on the machine's sound device: one mono stream of 32-bit float
/// samples at <see cref="SampleRate"/>, refilled each frame on the main thread with whatever
/// <see cref="AudioSystem.Mix"/> gives while the device has a free buffer. Small buffers
/// (<see cref="BufferFrames"/> frames, about 23 ms each) keep a horn press and its sound close
/// together. Without a working device (no sound card, a server) it writes one log line, leaves
/// <see cref="AudioSystem.DeviceAttached"/> false so that the world advances the voices by
/// itself, and every later call does nothing. Only the window host opens it: headless runs
/// never touch audio.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per device buffer; the device holds two, so the output runs about 46 ms ahead.</summary>
    public const int BufferFrames = 1024;

    /// <summary>The line written when there is no device.</summary>
    public const string SilentLine = "No sound device: the game runs silently.";

    /// <summary>Buffers filled in one frame at most, so a long stall cannot keep the main thread mixing.</summary>
    private const int MaxRefillsPerFrame = 4;

    private readonly World world;
    private readonly IAudioDevice device;
    private readonly float[] buffer = new float[BufferFrames];
    private bool open;

    private AudioOutput(World world, IAudioDevice device, bool open)
    {
        this.world = world;
        this.device = device;
        this.open = open;
    }

    /// <summary>True while samples go to a device.</summary>
    public bool IsPlaying => open;

    /// <summary>Opens the device and its stream, or settles for silence with one log line.</summary>
    public static AudioOutput Open(World world, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(device);
        AudioSystem audio = world.GetSystem<AudioSystem>();
        if (!device.Open() || !device.OpenStream(SampleRate, BufferFrames))
        {
            device.Close();
            audio.DeviceAttached = false;
            world.Log.Write(SilentLine);
            return new AudioOutput(world, device, open: false);
        }

        audio.DeviceAttached = true;
        return new AudioOutput(world, device, open: true);
    }

    /// <summary>Refills the device's free buffers from the mixer. Main thread, once a frame after the world's frame.</summary>
    public void Pump()
    {
        if (!open)
        {
            return;
        }

        AudioSystem audio = world.GetSystem<AudioSystem>();
        for (int i = 0; i < MaxRefillsPerFrame && device.NeedsSamples(); i++)
        {
            audio.Mix(buffer, SampleRate);
            device.Write(buffer);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        world.GetSystem<AudioSystem>().DeviceAttached = false;
        device.Close();
    }
}
