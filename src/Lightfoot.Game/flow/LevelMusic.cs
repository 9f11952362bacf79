using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The music of an attempt on three looping sources: the home screen's, the calm infiltration loop and
/// the alarm's escape loop. The game controller calls the switches at the moments of the attempt; each
/// loop comes in from silence up to the volume its source was given. Fades run on real time, so the
/// music keeps its pace through the slow motion of a death.
/// </summary>
public sealed class LevelMusic : MonoBehaviour
{
    public const float HomeVolume = 0.1f;

    public AudioSource? homeMusic;
    public AudioSource? ambientInfiltration;
    public AudioSource? ambientEscape;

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
        Fade(homeMusic, HomeVolume, 1f, Ease.OutQuad);
    }

    /// <summary>Play pressed: the home loop fades away and the calm loop comes in.</summary>
    public void PlayInfiltration()
    {
        if (homeMusic is not null) Fade(homeMusic, 0f, 2f, Ease.OutQuad, stopAtEnd: true);
        ComeIn(ambientInfiltration, 2f, Ease.OutQuad);
    }

    /// <summary>The alarm: the calm loop stops and the escape loop comes in quickly.</summary>
    public void SwitchToAlarm()
    {
        Stop(ambientInfiltration);
        ComeIn(ambientEscape, 1f, Ease.Linear);
    }

    /// <summary>The burglar died: the escape loop stops.</summary>
    public void StopEscape() => Stop(ambientEscape);

    /// <summary>Revived: the escape loop comes back in.</summary>
    public void ResumeEscape() => ComeIn(ambientEscape, 1f, Ease.OutQuad);

    /// <summary>The finish: the escape loop fades out.</summary>
    public void FadeOutEscape(float duration = 2f)
    {
        if (ambientEscape is not null) Fade(ambientEscape, 0f, duration, Ease.Linear, stopAtEnd: true);
    }

    public bool IsCalmPlaying => ambientInfiltration is { isPlaying: true };
    public bool IsAlarmPlaying => ambientEscape is { isPlaying: true };

    void ComeIn(AudioSource? source, float duration, Ease ease)
    {
        if (source is null) return;
        float target = Resting(source);
        DOTween.Kill(source);
        source.volume = 0f;
        source.Play();
        Fade(source, target, duration, ease);
    }

    void Stop(AudioSource? source)
    {
        if (source is null) return;
        Resting(source);
        DOTween.Kill(source);
        source.Stop();
    }

    // The volume the source rests at: the one it had before the first fade touched it, so a loop
    // stopped half-way up comes back to its own level.
    float Resting(AudioSource source)
    {
        if (!restingVolume.TryGetValue(source, out float v))
        {
            v = source.volume;
            restingVolume[source] = v;
        }
        return v;
    }

    void Fade(AudioSource source, float to, float duration, Ease ease, bool stopAtEnd = false)
    {
        Resting(source);
        DOTween.Kill(source);
        var tween = source.DOFade(to, duration).SetEase(ease).SetUpdate(true);
        if (stopAtEnd) tween.OnComplete(() => { if (!source.IsDestroyed) source.Stop(); });
    }

    public override void OnDestroy()
    {
        foreach (var source in restingVolume.Keys) DOTween.Kill(source);
    }
}
