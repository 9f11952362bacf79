using Lightfoot.Engine.Audio;

namespace Lightfoot.Game.Core;

public sealed partial class ObjectPooler
{
    /// <summary>
    /// A free sound player of the template that already holds <paramref name="clip"/>, or a new one
    /// given it. Players are reused only for their own clip, so a pool grows by one player for each
    /// clip that sounds at the same time.
    /// </summary>
    public static AudioSource GetAudioSource(Template template, AudioClip clip)
    {
        if (P.poolDictionary.TryGetValue(template, out var list))
        {
            foreach (var pooled in list)
            {
                if (!pooled || pooled.activeSelf) continue;
                var held = pooled.GetComponent<AudioSource>();
                if (held is not null && ReferenceEquals(held.clip, clip)) return held;
            }
        }
        var made = CreateObject(template);
        var source = made.GetComponent<AudioSource>() ?? made.AddComponent<AudioSource>();
        source.clip = clip;
        made.name = clip.name;
        return source;
    }
}
