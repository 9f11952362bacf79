/*
 * Pins down how singletons are found, created, replaced and ended, first for the game's own base
 * classes, then for those of ZentroTools, and finally how the managers loader, start-up and the
 * loading scene behave. Small nested classes derive from each base, so each has its own Instance.
 * Tests build scenes with Scene and Place, read Instance, and load further scenes to see what
 * survives. Where removal is not immediate, a frame is run before the result is checked.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;
using Lightfoot.Game.Scenes;
using static ZentroTools.SingletonAttribute;

namespace Lightfoot.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test has its own host and world.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Service : Singleton<Service>;

    public sealed class Counted : ManagerSingleton<Counted>
    {
        public bool setUp;

        public override void Awake()
        {
            // InitializeSingleton returns false for a duplicate, which then leaves before setUp is
            // set. That flag is how a test tells which of two managers was accepted.
            if (!InitializeSingleton()) return;
            setUp = true;
            Initialized = true;
        }
    }

    public sealed class Callback : ZentroCallbackBehaviourSingleton<Callback>;

    /// <summary>
    /// The object is switched on or off before the component is added, so a component placed as
    /// inactive has never been on an active object.
    /// </summary>
    static T Place<T>(string name, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Loads a new scene in place of the current one, which removes every object not kept across
    /// loads. The unique name avoids a clash with a scene loaded earlier in the test.
    /// </summary>
    void Scene(Action build) => host.LoadScene("S" + Guid.NewGuid().ToString("N"), _ => build());

    [Fact]
    public void LookupPrefersActiveThenInactiveThenCreatesAPersistentOne()
    {
        Service? inactive = null, active = null;
        Scene(() =>
        {
            // The inactive one is placed first, so finding the other proves preference and not
            // order of placement.
            inactive = Place<Service>("inactive", active: false);
            active = Place<Service>("active");
        });
        Assert.Same(active, Service.Instance);

        // The active one went with its scene, which leaves an inactive object as the only
        // candidate.
        Scene(() => inactive = Place<Service>("inactive", active: false));
        Assert.Same(inactive, Service.Instance);

        // With nothing in the scene the lookup has to create an instance, and that one must
        // outlive the next load.
        Scene(() => { });
        var made = Service.Instance!;
        Assert.Equal("Service (Singleton)", made.gameObject.name);
        Scene(() => { });
        Assert.Same(made, Service.Instance);
        Assert.False(made.IsDestroyed);
    }

    [Fact]
    public void ACachedSceneInstanceIsFoundAgainAfterAReload()
    {
        Service? first = null, second = null;
        Scene(() => first = Place<Service>("a"));
        // This read caches the first instance. The load that follows destroys it, so the next
        // lookup must notice and search again.
        Assert.Same(first, Service.Instance);
        Scene(() => second = Place<Service>("b"));
        Assert.Same(second, Service.Instance);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DestroyingTheCachedInstanceEndsItOnlyWhenItPreventsShuttingDown(bool prevent, bool endsIt)
    {
        Service? placed = null;
        Scene(() => placed = Place<Service>("s"));
        placed!.preventShuttingDown = prevent;
        // Reading Instance caches the object; without this the destruction below would not be that
        // of a cached instance.
        Assert.Same(placed, Service.Instance);
        EngineObject.DestroyImmediate(placed.gameObject);

        // Read before the log is checked, because the warning belongs to a lookup that finds its
        // instance destroyed. With the flag off the lookup yields another instance instead of
        // null.
        var after = Service.Instance;
        Assert.Equal(endsIt, after is null);
        Assert.Equal(endsIt, host.Context.Log.Contains(LogLevel.Warning, "[Singleton] Instance 'Service' already destroyed. Returning null."));
        if (endsIt) Assert.Null(Service.Instance);
    }

    [Fact]
    public void AfterQuittingNoBaseMakesANewInstance()
    {
        Scene(() => { });
        // All three are brought to life before quitting, so the nulls afterwards show that neither
        // the old instance is returned nor a new one made.
        var service = Service.Instance!;
        service.preventShuttingDown = true;
        Assert.NotNull(Counted.Instance);
        Assert.NotNull(Callback.Instance);
        host.Context.NotifyQuit();

        Assert.Null(Service.Instance);
        Assert.Null(Counted.Instance);
        Assert.Null(Callback.Instance);
    }

    [Fact]
    public void ASecondManagerInTheSceneRemovesItsOwnObject()
    {
        Counted? first = null, second = null;
        Scene(() =>
        {
            first = Place<Counted>("first");
            second = Place<Counted>("second");
        });
        // The duplicate's object is gone only after a frame has run.
        host.RunFrame();

        Assert.Same(first, Counted.Instance);
        Assert.True(first!.setUp);
        Assert.False(second!.setUp);
        Assert.True(second.gameObject.IsDestroyed);
        Scene(() => { });
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Counted.Instance);
    }

    [Fact]
    public void AnyCallbackSingletonGoingAwayEndsIt()
    {
        Callback? stray = null;
        Scene(() =>
        {
            Place<Callback>("kept");
            stray = Place<Callback>("stray");
        });
        // "kept" is still in the scene, yet the loss of the other one is enough to make Instance
        // null.
        EngineObject.DestroyImmediate(stray!.gameObject);
        Assert.Null(Callback.Instance);
    }

    // ----------------------------------------------------------------- the tools library's singleton

    public sealed class Plain : ZentroTools.Singleton<Plain>
    {
        public int uninstantiated;
        protected override void OnUninstantiate() => uninstantiated++;
    }

    /// <summary>
    /// A newcomer takes over, and the old instance is removed together with its game object and not
    /// just as a component.
    /// </summary>
    [ZentroTools.Singleton(multipleInstance: MultipleInstanceMode.Replace, destroy: DestroyMode.GameObject)]
    public sealed class Replacing : ZentroTools.Singleton<Replacing>;

    /// <summary>
    /// Neither kept across loads nor created by a lookup.
    /// </summary>
    [ZentroTools.Singleton(DontDestroyOnLoadMode.Disable, autoCreate: AutoCreateMode.Disable)]
    public sealed class OnDemandOnly : ZentroTools.Singleton<OnDemandOnly>;

    [Fact]
    public void ByDefaultANewcomerIsRemovedAndTheFirstIsKeptAcrossLoads()
    {
        Scene(() => { });
        var first = Plain.Instance!;
        // This family names its object after the full type name, without the "(Singleton)" suffix
        // seen above.
        Assert.Equal(typeof(Plain).FullName, first.gameObject.name);
        var second = Place<Plain>("newcomer");
        host.RunFrame();

        Assert.True(second.IsDestroyed);
        // By default only the surplus component is removed; the object that carried it stays.
        Assert.False(second.gameObject.IsDestroyed);
        Assert.Same(first, Plain.Instance);
        Scene(() => { });
        Assert.Same(first, Plain.Instance);
    }

    [Fact]
    public void ReplaceModeRemovesTheOldInstanceWithItsObject()
    {
        Scene(() => { });
        var old = Replacing.Instance!;
        var newcomer = Place<Replacing>("newcomer");
        // The newcomer counts as the instance at once, while the old object disappears only with
        // the next frame.
        Assert.Same(newcomer, Replacing.Instance);
        host.RunFrame();
        Assert.True(old.gameObject.IsDestroyed);
        Assert.Same(newcomer, Replacing.Instance);
    }

    [Fact]
    public void WithoutAutoCreationOnlyAForcedCreationMakesOne()
    {
        Scene(() => { });
        Assert.Null(OnDemandOnly.Instance);
        // This local hides the field of the same name; Scene still uses the field.
        var host = new GameObject("host");
        OnDemandOnly.Instantiate(null, host);
        Assert.Same(host, OnDemandOnly.Instance!.gameObject);

        // The load destroys the instance with its scene, and a lookup does not make another.
        Scene(() => { });
        Assert.Null(OnDemandOnly.Instance);
    }

    [Fact]
    public void UninstantiatingClearsTheInstanceAndCallsTheHook()
    {
        Scene(() => { });
        var first = Plain.Instance!;
        Plain.Uninstantiate(destroyGameObject: false);
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Equal(1, first.uninstantiated);
        // The lookup creates a replacement, so the check is for a different instance and not for
        // null.
        Assert.NotSame(first, Plain.Instance);
    }

    // ----------------------------------------------------------------- start-up

    public sealed class SlowManager : Manager;

    [Fact]
    public void TheLoaderWaitsForEveryManagerInOrderAndLateHandlersRunAtOnce()
    {
        SlowManager? a = null, b = null;
        Scene(() =>
        {
            // Both managers are placed before the loader, which must list them in that order.
            a = Place<SlowManager>("a");
            b = Place<SlowManager>("b");
            Place<ManagersLoader>("loader");
        });
        var calls = 0;
        ManagersLoader.OnManagersLoaded += () => calls++;
        Assert.Equal([a, b], ManagersLoader.managers.Cast<SlowManager>());

        // The second manager is ready first. Three frames later loading is still not complete,
        // because the first one is missing.
        b!.Initialized = true;
        host.RunFrames(3);
        Assert.False(ManagersLoader.areManagersLoaded);
        a!.Initialized = true;
        host.RunFrames(3);
        Assert.True(ManagersLoader.areManagersLoaded);
        Assert.Equal(1, calls);

        var late = 0;
        // Subscribing after loading has finished runs the handler during the subscription itself,
        // with no frame in between.
        ManagersLoader.OnManagersLoaded += () => late++;
        Assert.Equal(1, late);
        // Asking again must not repeat the handlers: both counts stay at 1.
        ManagersLoader.LoadManagers();
        host.RunFrames(3);
        Assert.Equal((1, 1), (calls, late));
    }

    public sealed class DeviceInfo : ZentroTools.SingletonAutoInitialize<DeviceInfo>;

    [Fact]
    public void StartUpMakesTheAutoServicesAndLoadsTheSingletonAssets()
    {
        // The list is static and outlives this test, so the finally block takes the type out
        // again.
        ZentroTools.Startup.AutoInitializeTypes.Add(typeof(DeviceInfo));
        try
        {
            // A lookup alone does not create this kind of service; start-up does.
            Assert.Null(DeviceInfo.Instance);
            ZentroTools.Startup.BeforeFirstScene();
            Assert.Equal("DeviceInfo", DeviceInfo.Instance!.gameObject.name);
            Scene(() => { });
            Assert.False(DeviceInfo.Instance.IsDestroyed);
            Assert.NotNull(Lightfoot.Game.Services.BuildSetting.Instance);
            Assert.Equal(Lightfoot.Game.Services.BuildType.Launch, Lightfoot.Game.Services.BuildSetting.CurrentBuildType);
        }
        finally
        {
            ZentroTools.Startup.AutoInitializeTypes.Remove(typeof(DeviceInfo));
        }
    }

    [Fact]
    public void TheLoadingSceneOpensTheGameScene()
    {
        var built = false;
        // A stub registered under the game scene's name, so the test sees the scene being opened
        // without building the real game.
        host.Context.World.RegisterScene(LoadingController.GameSceneName, _ => built = true);
        host.LoadScene(LoadingScene.Name, LoadingScene.Build);
        host.RunFrame();
        Assert.True(built);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
    }
}
