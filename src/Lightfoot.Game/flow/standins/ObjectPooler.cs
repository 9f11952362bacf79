using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

// Stand-in until the core object pooler lands: only the sound players' part of it (reuse a free
// player that already holds the clip, recycle after a delay of game time).

/// <summary>Pools of sound players, one per template.</summary>
public sealed class ObjectPooler : Singleton<ObjectPooler>
{
    static readonly Dictionary<Template, List<GameObject>> poolDictionary = new();
    static readonly Dictionary<Template, Transform> parentByPrefab = new();

    /// <summary>A free sound player of the template that holds <paramref name="clip"/>, or a new one.</summary>
    public static AudioSource GetAudioSource(Template template, AudioClip clip)
    {
        var pool = PoolFor(template);
        foreach (var go in pool)
        {
            if (go.IsDestroyed || go.activeSelf) continue;
            var held = go.GetComponent<AudioSource>();
            if (held is not null && ReferenceEquals(held.clip, clip)) return held;
        }
        var made = template.Instantiate(parentByPrefab[template]);
        made.SetActive(false);
        pool.Add(made);
        var source = made.GetComponent<AudioSource>() ?? made.AddComponent<AudioSource>();
        source.clip = clip;
        made.name = clip.name;
        return source;
    }

    /// <summary>Returns the object to its pool now (delay ≤ 0) or after that many seconds of game time.</summary>
    public static void Recycle(GameObject obj, float delay)
    {
        if (delay <= 0f)
        {
            ReturnToPool(obj);
            return;
        }
        var pooler = Instance;
        if (pooler is null) ReturnToPool(obj);
        else pooler.Invoke(() => ReturnToPool(obj), delay);
    }

    static List<GameObject> PoolFor(Template template)
    {
        if (poolDictionary.TryGetValue(template, out var pool) && parentByPrefab[template] is { IsDestroyed: false }) return pool;
        var parent = new GameObject(template.Name + "_parent");
        var pooler = Instance;
        if (pooler is not null) parent.transform.SetParent(pooler.transform, false);
        else DontDestroyOnLoad(parent);
        parentByPrefab[template] = parent.transform;
        if (pool is null)
        {
            pool = new List<GameObject>();
            poolDictionary[template] = pool;
        }
        return pool;
    }

    static void ReturnToPool(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var (template, pool) in poolDictionary)
        {
            if (!pool.Contains(obj)) continue;
            obj.SetActive(false);
            obj.transform.SetParent(parentByPrefab[template], false);
            return;
        }
        Debug.LogError(obj.name + " not contained in any pool, destroying");
        Destroy(obj);
    }

    internal static new void ResetForRun()
    {
        poolDictionary.Clear();
        parentByPrefab.Clear();
        Singleton<ObjectPooler>.ResetForRun();
    }
}
