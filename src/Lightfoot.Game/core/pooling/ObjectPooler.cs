using System.Collections;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>
/// Pools of inactive objects per template, for short-lived effects and one-shot sound players. An
/// object is free while it is inactive; pools never forget their objects, they only switch them off
/// and put them back under the pool's parent.
/// </summary>
public sealed partial class ObjectPooler : Singleton<ObjectPooler>
{
    sealed class Pools
    {
        public readonly Dictionary<Template, List<GameObject>> poolDictionary = new();
        public readonly Dictionary<Template, Transform> parentByPrefab = new();
        // Objects to put back once game time reaches their moment: every footstep recycles a sound
        // player, so a routine (and its wait) apiece would be garbage every step.
        public readonly List<(GameObject pooled, double at)> due = new();
    }

    static Pools P => PerContext<Pools>.Get();

    internal static IReadOnlyDictionary<Template, List<GameObject>> poolDictionary => P.poolDictionary;

    internal static IReadOnlyDictionary<Template, Transform> parentByPrefab => P.parentByPrefab;

    /// <summary>A free object of the template, or a new one; it comes inactive for the caller to place and switch on.</summary>
    public static GameObject Get(Template template)
    {
        if (P.poolDictionary.TryGetValue(template, out var list))
        {
            foreach (var pooled in list)
            {
                if (pooled.IsDestroyed)
                {
                    Debug.LogWarning("ObjectPooler.Get(" + template.Name + "): a pooled object no longer exists: "
                        + "the object of type 'GameObject' has been destroyed but you are still trying to access it");
                    break;
                }
                if (!pooled.activeSelf) return pooled;
            }
        }
        return CreateObject(template);
    }

    /// <summary>Returns the object now, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Recycle(GameObject? pooled, float delay)
    {
        if (delay <= 0)
        {
            ReturnToPool(pooled, null);
            return;
        }
        if (Instance is null || pooled is null) return;
        P.due.Add((pooled, Time.timeAsDouble + delay));
    }

    public override void Update()
    {
        var due = P.due;
        if (due.Count == 0) return;
        double now = Time.timeAsDouble;
        // Returning one may recycle another (its handlers run): walk by index and keep the rest in order.
        int kept = 0;
        for (int i = 0; i < due.Count; i++)
        {
            var entry = due[i];
            if (entry.at > now) { due[kept++] = entry; continue; }
            ReturnToPool(entry.pooled, null);
        }
        due.RemoveRange(kept, due.Count - kept);
    }

    /// <summary>Creates objects until the template's pool holds at least <paramref name="count"/>.</summary>
    public static void SetPoolSize(Template template, int count)
    {
        var list = PoolOf(template);
        while (list.Count < count) CreateObject(template);
    }

    public static void IncrementPoolSize(Template template) => CreateObject(template);

    /// <summary>Puts back every object that is in use or has wandered away from its pool's parent.</summary>
    public static void RecycleAll()
    {
        foreach (var (template, list) in P.poolDictionary)
        {
            var parent = P.parentByPrefab[template];
            foreach (var pooled in list.ToArray())
                if (pooled && (pooled.activeSelf || pooled.transform.parent != parent)) ReturnToPool(pooled, template);
        }
    }

    /// <summary>Destroys every pooled object; the pools and their parents stay.</summary>
    public static void Clear()
    {
        foreach (var list in P.poolDictionary.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--) Destroy(list[i]);
            list.Clear();
        }
    }

    static List<GameObject> PoolOf(Template template) =>
        P.poolDictionary.TryGetValue(template, out var list) ? list : CreatePool(template);

    static List<GameObject> CreatePool(Template template)
    {
        var parent = new GameObject(template.Name + "_parent");
        var pooler = Instance;
        if (pooler) parent.transform.SetParent(pooler!.transform, false);
        P.parentByPrefab[template] = parent.transform;
        var list = new List<GameObject>();
        P.poolDictionary[template] = list;
        return list;
    }

    static GameObject CreateObject(Template template)
    {
        var list = PoolOf(template);
        var made = template.Instantiate(P.parentByPrefab[template]);
        made.SetActive(false);
        made.name = template.Name;
        list.Add(made);
        return made;
    }

    static void ReturnToPool(GameObject? pooled, Template? template)
    {
        if (!pooled) return;
        if (template is null)
        {
            foreach (var (candidate, list) in P.poolDictionary)
                if (list.Contains(pooled!)) { template = candidate; break; }
        }
        if (template is null)
        {
            Debug.LogError(pooled!.name + " not contained in any pool, destroying");
            Destroy(pooled);
            return;
        }
        pooled!.SetActive(false);
        pooled.transform.SetParent(P.parentByPrefab[template], false);
    }
}
