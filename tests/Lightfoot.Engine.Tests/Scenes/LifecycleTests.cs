/*
 * Checks the order of behaviour callbacks, and when creation, activation, destruction, coroutines
 * and scene loads take effect. Recorder components write "label.Callback" entries into one journal
 * per test, which is compared after frames are run by hand. Setup makes the host and the journal,
 * and each caller must dispose the host. Clearing the journal midway limits the next check to what
 * follows.
 */
namespace Lightfoot.Engine.Tests.Scenes;

public class LifecycleTests
{
    static (HeadlessHost host, List<string> journal) Setup()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    /// <summary>
    /// The callback runs before Awake, so even the first entry carries the right label and lands in
    /// the shared journal.
    /// </summary>
    static Recorder Add(GameObject go, List<string> journal, string label) =>
        go.AddComponent<Recorder>(r => { r.journal = journal; r.label = label; });

    [Fact]
    public void CreateRunAndDestroyFollowTheFrameOrder()
    {
        var (host, j) = Setup();
        using var _ = host;
        var go = new GameObject("a");
        Add(go, j, "a");
        // Awake and OnEnable run inside AddComponent; Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        host.RunFrames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, j);

        j.Clear();
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        host.RunFrame();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, j);
        Assert.True(go.IsDestroyed);
        // A destroyed object converts to false although the reference itself is not null.
        Assert.False(go);
    }

    [Fact]
    public void ActivationChangesCallEnableAndDisableEveryTime()
    {
        var (host, j) = Setup();
        using var _ = host;
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        child.SetActive(false);
        var r = Add(child, j, "c");
        Assert.Empty(j); // no Awake while inactive

        parent.SetActive(false);
        child.SetActive(true);
        Assert.Empty(j); // still inactive in the hierarchy
        Assert.False(child.activeInHierarchy);

        // The child becomes active in the hierarchy for the first time here, which brings its
        // delayed Awake.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, j);

        // Switching the component and switching the parent each add one OnDisable and OnEnable
        // pair, without another Awake.
        r.enabled = false;
        r.enabled = true;
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, j);

        host.RunFrame();
        // Three OnEnable calls came before this frame, yet Start runs just once.
        Assert.Equal(1, j.Count(e => e == "c.Start"));
        Assert.Equal(1, j.Count(e => e == "c.Awake"));
    }

    [Fact]
    public void DisabledBehaviourAwakesButStartsOnlyWhenEnabled()
    {
        var (host, j) = Setup();
        using var _ = host;
        var go = new GameObject("a");
        // Disabled in the callback, the component still gets Awake because its object is active,
        // but OnEnable, Start and the updates wait.
        var r = go.AddComponent<Recorder>(x => { x.journal = j; x.label = "a"; x.enabled = false; });
        host.RunFrames(2);
        Assert.Equal(new[] { "a.Awake" }, j);
        r.enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, j);
    }

    [Fact]
    public void ObjectsMadeDuringUpdateStartNextFrameAndDestroysDuringIterationAreSafe()
    {
        var (host, j) = Setup();
        using var _ = host;
        // The spawner is made before the victims so that it updates ahead of them; otherwise v0
        // and v1 would already have run when it removes them.
        var spawner = Add(new GameObject("s"), j, "s");
        var victims = Enumerable.Range(0, 5).Select(i => Add(new GameObject("v" + i), j, "v" + i)).ToList();
        host.RunFrame();
        j.Clear();
        int spawned = 0;
        spawner.onUpdate = s =>
        {
            // The hook is called in each frame, but the changes must happen only in the first.
            if (spawned++ > 0) return;
            Add(new GameObject("n"), j, "n");
            // Destroying and disabling others mid-walk must neither skip nor repeat anyone.
            EngineObject.DestroyImmediate(victims[0].gameObject);
            victims[1].enabled = false;
        };
        host.RunFrame();
        Assert.Contains("n.Awake", j);
        Assert.DoesNotContain("n.Update", j);
        Assert.DoesNotContain("v0.Update", j);
        Assert.DoesNotContain("v1.Update", j);
        // v2 follows the two that dropped out, so it is the likeliest to be skipped if the walk
        // shifted.
        Assert.Equal(1, j.Count(e => e == "v2.Update"));
        j.Clear();
        host.RunFrame();
        // All the others started in the first frame, so n alone may start now.
        Assert.Equal(new[] { "n.Start" }, j.Where(e => e.EndsWith("Start")));
        Assert.Contains("n.Update", j);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndStopsTheirCoroutines()
    {
        var (host, j) = Setup();
        using var _ = host;
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var rc = Add(child, j, "c");
        int ticks = 0;
        rc.StartCoroutine(Counter(() => ticks++));
        host.RunFrames(3);
        int before = ticks;
        // Only the parent is destroyed; the child and its coroutine must go with it.
        EngineObject.Destroy(parent);
        host.RunFrames(3);
        Assert.True(child.IsDestroyed);
        Assert.Equal(before + 1, ticks); // the frame of the destroy still ran it once
        Assert.Contains("c.OnDestroy", j);
    }

    [Fact]
    public void AnObjectDestroyedAtOnceIsFreedWithoutAnotherFrame()
    {
        // Tools build and destroy levels without running frames; a stopped coroutine must not keep
        // the destroyed hierarchy reachable until a frame that never comes.
        var (host, j) = Setup();
        using var _ = host;
        var gone = BuildAndDestroy(j);
        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second can free them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out var _), "the destroyed object is still reachable");
    }

    /// <summary>
    /// Without inlining, the locals root and child end with this call. Inside the test method they
    /// could stay alive on its stack and keep the object reachable.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<GameObject> BuildAndDestroy(List<string> j)
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        Add(child, j, "c").StartCoroutine(Counter(() => { }));
        EngineObject.DestroyImmediate(root);
        return new WeakReference<GameObject>(child);
    }

    /// <summary>
    /// Never ends by itself: it ticks once per resume until its owner's destruction stops it.
    /// </summary>
    static System.Collections.IEnumerator Counter(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void SceneReloadDestroysAllButPersistentObjectsAndRebuilds()
    {
        var (host, j) = Setup();
        using var _ = host;
        int builds = 0;
        GameObject? keeper = null;
        host.LoadScene("Game", scene =>
        {
            builds++;
            Add(new GameObject("level"), j, "level" + builds);
            // The builder runs again on reload while the first manager survives, so without this
            // check each load would add another one.
            if (keeper is null)
            {
                keeper = new GameObject("manager");
                Add(keeper, j, "manager");
                EngineObject.DontDestroyOnLoad(keeper);
            }
        });
        host.RunFrame();
        j.Clear();
        SceneManager.ReloadActiveScene();
        // The reload is only requested here; the next frame carries it out.
        Assert.Equal(1, builds);
        host.RunFrame();
        Assert.Equal(2, builds);
        Assert.Contains("level1.OnDestroy", j);
        Assert.Contains("level2.Awake", j);
        Assert.DoesNotContain("manager.OnDestroy", j);
        Assert.False(keeper!.IsDestroyed);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // Only the new level counts as a root: the persistent manager is not listed in the active
        // scene.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void LookupsFollowTheHierarchyOrderAndRespectInactiveObjects()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var a1 = new GameObject("a1", a.transform);
        var b = new GameObject("b", root.transform);
        var pa1 = a1.AddComponent<Plain>();
        var pb = b.AddComponent<Plain>();
        var pr = root.AddComponent<Plain>();
        // The order is depth first, parents before children, and not the order a1, b, root in
        // which the components were added.
        Assert.Equal(new[] { pr, pa1, pb }, root.GetComponentsInChildren<Plain>());
        a.SetActive(false);
        Assert.Equal(new[] { pr, pb }, root.GetComponentsInChildren<Plain>());
        Assert.Equal(new[] { pr, pa1, pb }, root.GetComponentsInChildren<Plain>(true));
        Assert.Same(pr, a.GetComponentInParent<Plain>(true));
        Assert.Same(pr, EngineObject.FindObjectOfType<Plain>());
        // The component on a1 is left out, as its parent a is inactive.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Plain>().Length);
        Assert.Same(a1.transform, root.transform.Find("a/a1"));
        b.transform.SetAsFirstSibling();
        Assert.Equal(0, b.transform.GetSiblingIndex());
    }
}
