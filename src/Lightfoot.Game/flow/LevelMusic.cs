using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The music of an attempt on three looping sources: the home screen's, the calm infiltration loop and
/// the alarm's escape loop. The game controller calls the switches at the moments of the attempt; each
/// loop comes in from silence up to the volume its source was given.
/// </summary>
public sealed class LevelMusic : MonoBehaviour
{
    public const float HomeVolume = 0.1f;

    public AudioSource? homeMusic;
    public AudioSource? ambientInfiltration;
    public AudioSource? ambientEscape;

    readonly Dictionary<AudioSource, VolumeFade> fades = new();
    readonly Dictionary<AudioSource, float> restingVolume = new();

    /// <summary>Gives the sources their clips (looped).</summary>
    public void SetClips(AudioClip? home, AudioClip? infiltration, AudioClip? escape)
    {
        Assign(homeMusic, home);
        Assign(ambientInfiltration, infiltration);
        Assign(ambientEscape, escape);
    }

    static void Assign(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.clip = clip;
        source.loop = true;
    }

    /// <summary>The home screen: the home loop rises to a quiet level over a second.</summary>
    public void PlayHome()
    {
        if (homeMusic is null) return;
        homeMusic.Play();
        Fade(homeMusic, HomeVolume, 1f);
    }

    /// <summary>Play pressed: the home loop fades away and the calm loop comes in.</summary>
    public void PlayInfiltration()
    {
        if (homeMusic is not null) Fade(homeMusic, 0f, 2f, stopAtEnd: true);
        ComeIn(ambientInfiltration, 2f);
    }

    /// <summary>The alarm: the calm loop stops and the escape loop comes in quickly.</summary>
    public void SwitchToAlarm()
    {
        Stop(ambientInfiltration);
        ComeIn(ambientEscape, 1f);
    }

    /// <summary>The burglar died: the escape loop stops.</summary>
    public void StopEscape() => Stop(ambientEscape);

    /// <summary>Revived: the escape loop comes back in.</summary>
    public void ResumeEscape() => ComeIn(ambientEscape, 1f);

    /// <summary>The finish: the escape loop fades out.</summary>
    public void FadeOutEscape(float duration = 2f)
    {
        if (ambientEscape is not null) Fade(ambientEscape, 0f, duration, stopAtEnd: true);
    }

    /// <summary>Which of the two level loops is sounding: the calm one, the alarm one, or neither.</summary>
    public bool IsCalmPlaying => ambientInfiltration is { isPlaying: true };
    public bool IsAlarmPlaying => ambientEscape is { isPlaying: true };

    void ComeIn(AudioSource? source, float duration)
    {
        if (source is null) return;
        float target = Resting(source);
        source.volume = 0f;
        source.Play();
        Fade(source, target, duration);
    }

    void Stop(AudioSource? source)
    {
        if (source is null) return;
        // Keep the volume it was meant to reach, so the next fade-in goes back there.
        restingVolume[source] = Resting(source);
        if (fades.Remove(source, out var fade)) fade.Kill();
        source.Stop();
    }

    // The volume the source rests at: the one it had before the first fade touched it.
    float Resting(AudioSource source)
    {
        if (!restingVolume.TryGetValue(source, out float v))
        {
            v = source.volume;
            restingVolume[source] = v;
        }
        return v;
    }

    void Fade(AudioSource source, float to, float duration, bool stopAtEnd = false)
    {
        Resting(source);
        if (fades.Remove(source, out var running)) running.Kill();
        fades[source] = VolumeFade.To(() => source.volume, v => source.volume = v, to, duration,
            stopAtEnd ? () => { fades.Remove(source); if (!source.IsDestroyed) source.Stop(); } : () => fades.Remove(source));
    }

    public override void OnDestroy()
    {
        foreach (var fade in fades.Values) fade.Kill();
        fades.Clear();
    }
}
