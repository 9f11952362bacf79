using Lightfoot.Engine;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Logging;
using Raylib_cs;

namespace Lightfoot.Desktop.Audio;

/// <summary>
/// Plays the engine's sources through the sound device: one float stereo stream that is refilled from
/// the engine's mixer whenever the device has used up a buffer. The mixing runs on the frame thread,
/// so the engine's state is never read from the device's thread.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    public const int SampleRate = 44100;
    const int Channels = 2;
    // Two of these are queued: about 46 ms each, enough to ride out an uneven frame without adding
    // noticeable delay to footsteps.
    const int FramesPerBuffer = 2048;
    // A long stall leaves every buffer spent; refilling more than both in one frame only adds delay.
    const int MaxRefillsPerUpdate = 2;

    readonly AudioMixer mixer;
    readonly float[] buffer = new float[FramesPerBuffer * Channels];
    AudioStream stream;
    bool started, disposed;

    RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
    }

    /// <summary>
    /// Opens the sound device. Without one (no sound card, a CI machine) the game runs silent: the
    /// silent output is returned and one info line says so.
    /// </summary>
    public static IAudioOutput TryOpen(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        try
        {
            AlsaQuiet.Install();
            // Without a device raylib warns too; the line below says it once, in the game's own log.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                context.Log.Write(LogLevel.Info, "Audio: no sound device, running silent");
                return new SilentAudioOutput();
            }
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            var stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                context.Log.Write(LogLevel.Info, "Audio: the sound device refused a stream, running silent");
                return new SilentAudioOutput();
            }
            var mixer = new AudioMixer(context.GetSystem<AudioSystem>(), SampleRate, Channels);
            return new RaylibAudioOutput(mixer, stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            context.Log.Write(LogLevel.Info, "Audio: sound library unavailable (" + e.GetType().Name + "), running silent");
            return new SilentAudioOutput();
        }
    }

    public bool IsAudible => !disposed;

    /// <summary>How many buffers have been mixed and handed to the device.</summary>
    public long BuffersQueued { get; private set; }

    public void Start()
    {
        if (started || disposed) return;
        started = true;
        // Queue silence first so the device has something while the first frames run.
        Refill();
        Raylib.PlayAudioStream(stream);
    }

    public void Update()
    {
        if (!started || disposed) return;
        Refill();
    }

    void Refill()
    {
        for (int i = 0; i < MaxRefillsPerUpdate && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer);
            unsafe
            {
                fixed (float* data = buffer) Raylib.UpdateAudioStream(stream, data, FramesPerBuffer);
            }
            BuffersQueued++;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
