namespace Lightfoot.Engine.Audio;

/// <summary>
/// Where the engine's sound goes: a device, or nowhere. The host starts it once, updates it after every
/// frame (it then mixes whatever the sources ask for) and disposes it at exit.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False for the silent output used when there is no sound device.</summary>
    bool IsAudible { get; }

    void Start();

    void Update();
}

/// <summary>The output of a machine without sound: the game runs exactly the same, silently.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAudible => false;
    public void Start() { }
    public void Update() { }
    public void Dispose() { }
}
