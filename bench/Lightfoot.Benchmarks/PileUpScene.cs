using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Benchmarks;

/// <summary>
/// A level after the alarm with the burglar within reach, as the windowed game's autopilot drill plays it:
/// the burglar runs slow circles where it starts and cannot be caught, every guard chases it, leaps and
/// falls, and the fallen pile up round it while the guard rooms' waves keep coming. (Unlike
/// <see cref="AttemptScene"/>, where the burglar is held out of reach and nobody falls.) The game-wide
/// generator starts from the level's number, so each build plays much the same.
/// </summary>
public sealed class PileUpScene : IDisposable
{
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Host.Context.GetSystem<PhysicsSystem>().World;

    PileUpScene(HeadlessHost host) => Host = host;

    public static PileUpScene Build(int level, bool fallenBodiesRest = true)
    {
        var host = new HeadlessHost(AutopilotRunner.FrameSeconds);
        Lightfoot.Engine.EngineContext.Current = host.Context;
        host.Context.World.RegisterScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        SaveManager.SetLevel(level);
        BonusLevelFlag.isLevelBonus.Value = false;
        ZombieController.FallenBodiesRest = fallenBodiesRest;
        Lightfoot.Engine.Randomness.GlobalRandom.InitState(level);
        host.Context.World.LoadNow(GameScene.Name);
        host.RunFrames(5);
        var joystick = EngineObject.FindObjectOfType<StretchJoystick>(true) ?? new GameObject("Joystick").AddComponent<StretchJoystick>();
        if (EngineObject.FindObjectOfType<PlayerController>() is { } burglar) burglar.canDie = false;
        joystick.steering = () =>
        {
            float a = (float)Lightfoot.Engine.Timing.Time.timeAsDouble * 0.4f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        };
        ZombieController.IsPlayerFound.Value = true;
        return new PileUpScene(host);
    }

    public int Standing => EngineObject.FindObjectsOfType<ZombieController>().Count(z => !z.isDead);
    public int Fallen => EngineObject.FindObjectsOfType<ZombieController>().Count(z => z.isDead);

    /// <summary>Bodies by kind, how many Jitter keeps awake, its contacts (touching pairs) and constraints now.</summary>
    public string DescribeBodies()
    {
        var w = Physics;
        var data = w.jitter.RawData;
        return $"{w.Bodies.Count(b => b.Kind == BodyKind.Dynamic)} dynamic, {w.Bodies.Count(b => b.Kind == BodyKind.Kinematic)} kinematic, "
               + $"{data.ActiveRigidBodies.Length} awake, {data.ActiveContacts.Length} contacts, {data.ActiveConstraints.Length + data.ActiveSmallConstraints.Length} constraints, "
               + $"tree pairs {w.jitter.DynamicTree.HashSetInfo.Count} in {w.jitter.DynamicTree.HashSetInfo.TotalSize} slots";
    }

    public void Dispose() => Host.Dispose();
}
