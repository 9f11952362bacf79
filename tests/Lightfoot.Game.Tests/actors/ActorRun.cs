using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Actors;

/// <summary>
/// A fresh engine for one actors test: one physics step per frame, the game-wide flags cleared and
/// haptics recorded.
/// </summary>
sealed class ActorRun : IDisposable
{
    public const double Frame = 1.0 / 50.0;

    readonly ABTesting testing = AnalyticsManagerLurkwell.abTesting;

    public ActorRun()
    {
        ResetFlags();
        VibrationsManager.ResetForRun();
        Haptics.ResetStatic();
        Haptics.UseHaptics = true;
        Haptics.Device = Device;
        PlayerController.CurrentEnvironmentIsBonus = PlayerController.DefaultEnvironmentIsBonus;
        Host = new HeadlessHost(Frame);
        ActorLayers.Register();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public RecordingHaptics Device { get; } = new();
    public InputState Input => Context.Input.Next;

    public void Dispose()
    {
        // Destroying the scene lets every component drop its static listeners, as a scene load does.
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            if (t.parent is null && !t.IsDestroyed) EngineObject.DestroyImmediate(t.gameObject);
        Host.Dispose();
        ResetFlags();
        AnalyticsManagerLurkwell.abTesting = testing;
        PlayerController.CurrentEnvironmentIsBonus = PlayerController.DefaultEnvironmentIsBonus;
    }

    static void ResetFlags()
    {
        GameController.ArtStolen.Value = false;
        ZombieController.IsPlayerFound.Value = false;
        ZombieController.EndReached.Value = false;
    }

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>Runs frames until this much real time has gone by, whatever the time scale.</summary>
    public void RealSeconds(double seconds) => Host.RunFrames((int)Math.Ceiling(seconds / Frame - 1e-9));

    public void Press(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = true;
    }

    public void Release() => Input.PointerHeld = false;

    public void DragTo(Vector2 at) => Input.PointerPosition = at;

    /// <summary>A flat floor to stand on.</summary>
    public static BoxCollider Floor(float size = 40f)
    {
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(size, 1f, size);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        return floor;
    }

    /// <summary>The main camera, turned to a heading about the vertical.</summary>
    public static Camera MainCamera(float heading)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.rotation = Engine.Mathematics.QuaternionMath.Euler(50f, heading, 0f);
        return go.AddComponent<Camera>();
    }
}
