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

/// <summary>A fresh engine for one actors test: one physics step per frame, haptics recorded.</summary>
sealed class ActorRun : IDisposable
{
    public const double Frame = 1.0 / 50.0;

    public ActorRun()
    {
        Host = new HeadlessHost(Frame);
        Haptics.Device = Device;
        ActorLayers.Register();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public RecordingHaptics Device { get; } = new();
    public InputState Input => Context.Input.Next;

    public void Dispose() => Host.Dispose();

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
