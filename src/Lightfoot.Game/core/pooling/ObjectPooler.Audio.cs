using Lightfoot.Engine.Audio;

namespace Lightfoot.Game.Core;

public sealed partial class ObjectPooler
{
    /// <summary>
    /// A free sound player of the template that already holds <paramref name="clip"/>, or a new one
    /// given it. Players are reused only for the same clip, so the pool grows by one player per clip
    /// that plays at the same time as another play of it.
    /// </summary>
    public static AudioSource? GetAudioSource(Template template, AudioClip clip)
    {
        if (P.poolDictionary.TryGetValue(template, out var list))
        {
            foreach (var pooled in list)
            {
                if (!pooled || pooled.activeSelf) continue;
                var player = pooled.GetComponentInChildren<AudioSource>(includeInactive: true);
                if (player is not null && ReferenceEquals(player.clip, clip)) return player;
            }
        }
        var made = CreateObject(template);
        var source = made.GetComponentInChildren<AudioSource>(includeInactive: true);
        if (source is null)
        {
            Debug.LogError(template.Name + " has no sound player");
            return null;
        }
        source.clip = clip;
        made.name = clip.name;
        return source;
    }
}
