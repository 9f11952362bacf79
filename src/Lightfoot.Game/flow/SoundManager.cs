using System.Runtime.CompilerServices;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>
/// Plays one-shot sounds through pooled sound players and owns the global mute and the master-volume
/// fades around scene loads. Mute acts on the master volume, so music and loops played elsewhere fall
/// silent with it.
/// </summary>
public sealed class SoundManager : ManagerSingleton<SoundManager>
{
    public const string MuteKey = "key_mute";
    public const float DefaultMaxDistance = 100f;
    public const float DefaultSpatialBlend = 1f;

    /// <summary>The sound-player template; a bare object with a sound source when none is set.</summary>
    public Template? soundPlayer;
    public float defaultMaxDistance = DefaultMaxDistance;
    public float defaultSpatialBlend2DTo3D = DefaultSpatialBlend;

    sealed class RunState
    {
        public bool muted;
        // Keyed weakly by caller, so the memories of callers from earlier scenes do not pile up over a run.
        public readonly ConditionalWeakTable<object, Dictionary<AudioClip[], int>> soundSequences = new();
        public readonly ConditionalWeakTable<object, Dictionary<AudioClip[], int>> previousIndexByAudioClips = new();
        public Tween? volumeTween;
        public Func<int, int> randomIndex = count => GlobalRandom.Range(0, count);
    }

    static RunState S => PerContext<RunState>.Get();

    static readonly Template fallbackPlayer = new DelegateTemplate("SoundPlayer", go => go.AddComponent<AudioSource>());

    /// <summary>A uniform index in [0, count) from the engine's global generator (tests replace it).</summary>
    internal static Func<int, int> RandomIndex { get => S.randomIndex; set => S.randomIndex = value; }

    /// <summary>
    /// Whether sound is muted. Reading it (or fading) brings the manager up first, so the stored
    /// setting is in force even in a scene that does not carry the manager.
    /// </summary>
    public static bool Muted
    {
        get
        {
            EnsureManager();
            return S.muted;
        }
        set
        {
            var s = S;
            s.muted = value;
            s.volumeTween?.Kill();
            s.volumeTween = null;
            AudioListener.volume = value ? 0f : 1f;
        }
    }

    public override void Awake()
    {
        if (!InitializeSingleton()) return;
        Muted = PlayerPrefs.GetInt(MuteKey, 0) != 0;
        Initialized = true;
    }

    public static void SetMute(bool mute)
    {
        PlayerPrefs.SetInt(MuteKey, mute ? 1 : 0);
        Muted = mute;
    }

    public static void SwitchMute() => SetMute(!Muted);

    /// <summary>
    /// Fades the master volume linearly; does nothing while muted. The fade runs on real time: the slow
    /// motion after a death must not stretch the fade before a reload.
    /// </summary>
    public static void FadeVolume(float volume, float duration)
    {
        EnsureManager();
        var s = S;
        if (s.muted) return;
        s.volumeTween?.Kill();
        s.volumeTween = null;
        if (duration <= 0f)
        {
            // "At once" means before anything renders, not on the tweens' next step.
            AudioListener.volume = volume;
            return;
        }
        s.volumeTween = DOTween.To(() => AudioListener.volume, v => AudioListener.volume = v, volume, duration)
            .SetEase(Ease.Linear)
            .SetUpdate(true);
    }

    /// <summary>Plays a sound on a pooled player; the caller scopes the ordered and no-repetition memories.</summary>
    public static void PlaySound(object caller, SoundData sound)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ArgumentNullException.ThrowIfNull(sound);
        var clip = ChooseClip(caller, sound);
        if (clip is null) return;

        var manager = Instance;
        var template = manager?.soundPlayer ?? fallbackPlayer;
        var source = ObjectPooler.GetAudioSource(template, clip);
        if (source is null) return; // a template without a sound player: reported by the pool
        source.volume = sound.volume;
        source.maxDistance = sound.maxDistance;
        source.spatialBlend = sound.spatialBlend2DTo3D;

        var player = source.transform;
        if (sound.position is { } at)
        {
            player.SetParent(Live(sound.parent));
            player.position = at;
        }
        else
        {
            player.SetParent(Live(sound.parent) ?? ListenerTransform(), false);
            player.localPosition = Vector3.Zero;
        }
        source.gameObject.SetActive(true);
        source.Play();
        ObjectPooler.Recycle(source.gameObject, clip.length);
    }

    static void EnsureManager() => _ = Instance;

    static Transform? Live(Transform? t) => t is { IsDestroyed: false } ? t : null;

    // A sound without a place plays at the main camera, where the listener is; a scene whose listener
    // sits elsewhere still hears it from the listener.
    static Transform? ListenerTransform() =>
        Camera.main?.transform ?? (AudioListener.Active is { IsDestroyed: false } l ? l.transform : null);

    /// <summary>The clip a play would use, moving the caller's memories on; null (after an error) when none.</summary>
    public static AudioClip? ChooseClip(object caller, SoundData sound)
    {
        var clips = sound.audioClips;
        if (clips is null || clips.Length == 0)
        {
            Debug.LogError("SoundManager: the clip array is empty");
            return null;
        }
        if (clips.Length == 1) return clips[0];

        int index;
        switch (sound.shuffleMode)
        {
            case AudioClipsShuffleMode.Ordered:
            {
                var memory = S.soundSequences.GetOrCreateValue(caller);
                index = memory.TryGetValue(clips, out int previous) ? (previous + 1) % clips.Length : 0;
                memory[clips] = index;
                break;
            }
            case AudioClipsShuffleMode.Random:
                index = RandomIndex(clips.Length);
                break;
            case AudioClipsShuffleMode.RandomNoRepetition:
            {
                var memory = S.previousIndexByAudioClips.GetOrCreateValue(caller);
                int previous = memory.TryGetValue(clips, out int p) ? p : -1;
                do index = RandomIndex(clips.Length);
                while (index == previous);
                memory[clips] = index;
                break;
            }
            default:
                Debug.LogError("SoundManager: no clip was selected (unknown shuffle mode " + (int)sound.shuffleMode + ")");
                return null;
        }
        return clips[index];
    }
}
