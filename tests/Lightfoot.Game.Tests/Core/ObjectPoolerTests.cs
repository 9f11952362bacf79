/*
 * Checks the object pool on a running headless host: which object a request hands out, when a
 * recycled one is switched off, and what becomes of objects that were destroyed, moved or never
 * pooled. xUnit builds the class anew for each test, so the constructor loads a scene on a new
 * host before the body calls the static pool, and Dispose ends that host. An object counts as
 * taken while it is active, so the tests call SetActive themselves.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Core;

public sealed class ObjectPoolerTests : IDisposable
{
    readonly HeadlessHost host = new(0.1);
    /// <summary>
    /// The template object itself is the key of its pool, so these two stand for two separate
    /// pools; their build actions add nothing to the object.
    /// </summary>
    readonly Template spark = new DelegateTemplate("Spark", _ => { });
    readonly Template smoke = new DelegateTemplate("Smoke", _ => { });

    public ObjectPoolerTests() => host.LoadScene("Game", _ => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void GetHandsOutFreeObjectsAndMakesNewOnesWhenAllAreInUse()
    {
        var first = ObjectPooler.Get(spark);
        Assert.False(first.activeSelf);
        Assert.Equal("Spark", first.name);
        Assert.Equal("Spark_parent", first.transform.parent!.name);
        Assert.Same(ObjectPooler.Instance!.transform, first.transform.parent.parent);

        // not yet switched on by the caller, so still free
        Assert.Same(first, ObjectPooler.Get(spark));
        // Activation marks the object as taken. Without it the next Get would return the same
        // object again and the pool would stay at one.
        first.SetActive(true);
        var second = ObjectPooler.Get(spark);
        Assert.NotSame(first, second);
        Assert.Equal(2, ObjectPooler.poolDictionary[spark].Count);
        Assert.NotSame(second, ObjectPooler.Get(smoke));
    }

    /// <summary>
    /// The delay counts scaled time: 2 real seconds at scale 0.5 are 1 game second, short of the
    /// delay of 2; 1.2 more game seconds make 2.2 and pass it. A delay of 0 switches the object off
    /// within the call, before any frame runs.
    /// </summary>
    [Fact]
    public void RecycleWaitsForGameTime()
    {
        var now = ObjectPooler.Get(spark);
        var later = ObjectPooler.Get(smoke);
        now.SetActive(true);
        later.SetActive(true);
        ObjectPooler.Recycle(now, 0);
        ObjectPooler.Recycle(later, 2);
        Assert.False(now.activeSelf);

        Time.timeScale = 0.5f;
        host.RunSeconds(2, realTime: true);
        Assert.True(later.activeSelf);
        host.RunSeconds(1.2);
        Assert.False(later.activeSelf);
    }

    [Fact]
    public void RecyclingAStrangerDestroysItWithAnError()
    {
        var stranger = new GameObject("Stranger");
        ObjectPooler.Recycle(stranger, 0);
        // Destruction is checked after a frame, not straight after the call.
        host.RunFrame();
        Assert.True(stranger.IsDestroyed);
        Assert.True(host.Context.Log.Contains(LogLevel.Error, "Stranger not contained in any pool, destroying"));
    }

    [Fact]
    public void RecycleAllBringsBackObjectsInUseOrMovedAway()
    {
        var used = ObjectPooler.Get(spark);
        used.SetActive(true);
        // The first object is active, so this is a second one. It stays inactive and is merely
        // moved, which shows that RecycleAll also restores the parent of objects not in use.
        var moved = ObjectPooler.Get(spark);
        var elsewhere = new GameObject("elsewhere");
        moved.transform.SetParent(elsewhere.transform);

        ObjectPooler.RecycleAll();
        var parent = ObjectPooler.parentByPrefab[spark];
        Assert.All(new[] { used, moved }, o => Assert.False(o.activeSelf));
        Assert.All(new[] { used, moved }, o => Assert.Same(parent, o.transform.parent));
    }

    /// <summary>
    /// SetPoolSize is a minimum: 3, then 2, leaves 3, and the increment makes 4. Incrementing a
    /// template that has no pool yet starts one with a single object.
    /// </summary>
    [Fact]
    public void PoolSizesGrowAndClearEmptiesThePoolsButKeepsThem()
    {
        ObjectPooler.SetPoolSize(spark, 3);
        ObjectPooler.SetPoolSize(spark, 2);
        ObjectPooler.IncrementPoolSize(spark);
        ObjectPooler.IncrementPoolSize(smoke);
        // Copied before Clear, which empties the live list, so that the old objects can still be
        // examined.
        var pooled = ObjectPooler.poolDictionary[spark].ToArray();
        Assert.Equal(4, pooled.Length);
        Assert.Single(ObjectPooler.poolDictionary[smoke]);

        ObjectPooler.Clear();
        host.RunFrame();
        Assert.All(pooled, o => Assert.True(o.IsDestroyed));
        Assert.Empty(ObjectPooler.poolDictionary[spark]);
        Assert.False(ObjectPooler.parentByPrefab[spark].IsDestroyed);
    }

    [Fact]
    public void AnObjectDestroyedFromOutsideMakesGetWarnAndCreate()
    {
        var gone = ObjectPooler.Get(spark);
        EngineObject.DestroyImmediate(gone);
        var fresh = ObjectPooler.Get(spark);
        Assert.False(fresh.IsDestroyed);
        Assert.True(host.Context.Log.Contains(LogLevel.Warning, "Spark"));
        // The destroyed entry is passed over but still counted, hence 2 and not 1.
        Assert.Equal(2, ObjectPooler.poolDictionary[spark].Count);
    }

    [Fact]
    public void SoundPlayersAreReusedOnlyForTheirOwnClip()
    {
        var player = new DelegateTemplate("SoundPlayer", root => root.AddComponent<Lightfoot.Engine.Audio.AudioSource>());
        var step = Lightfoot.Engine.Audio.AudioClip.Create("step", new float[100], 1, 44100);
        var chime = Lightfoot.Engine.Audio.AudioClip.Create("chime", new float[100], 1, 44100);
        var siren = Lightfoot.Engine.Audio.AudioClip.Create("siren", new float[100], 1, 44100);

        var first = ObjectPooler.GetAudioSource(player, step)!;
        Assert.Same(step, first.clip);
        Assert.Equal("step", first.gameObject.name);
        first.gameObject.SetActive(true);
        var overlapping = ObjectPooler.GetAudioSource(player, step)!;
        Assert.NotSame(first, overlapping);
        overlapping.gameObject.SetActive(true);
        // Both step players are active and neither holds this clip, so a third is made; it is left
        // inactive and therefore free.
        var third = ObjectPooler.GetAudioSource(player, chime)!;
        Assert.Equal(3, ObjectPooler.poolDictionary[player].Count);

        // Recycling leaves the clip on the player, which is how the next request for the same clip
        // finds it again.
        ObjectPooler.Recycle(first.gameObject, 0);
        Assert.Same(first, ObjectPooler.GetAudioSource(player, step));
        // a free player holding another clip is not taken over
        Assert.NotSame(third, ObjectPooler.GetAudioSource(player, siren));
        Assert.Equal(4, ObjectPooler.poolDictionary[player].Count);
    }

    /// <summary>
    /// The pool and its objects outlive the scene they were made in, so a reference held across a
    /// load stays valid and is handed out again.
    /// </summary>
    [Fact]
    public void PooledObjectsSurviveASceneReload()
    {
        var kept = ObjectPooler.Get(spark);
        host.LoadScene("Game", _ => { });
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, ObjectPooler.Get(spark));
    }
}
