namespace Lightfoot.Engine;

/// <summary>
/// A subsystem stepped by the frame loop (physics, tweens, navigation, UI events…). Each hook runs at
/// its place in the frame; systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;
    /// <summary>After every behaviour's FixedUpdate, once per fixed step: the physics step and its reports.</summary>
    void FixedStep(float fixedDeltaTime) { }
    /// <summary>Before Start and Update: input-driven systems (UI events).</summary>
    void EarlyUpdate() { }
    /// <summary>After Update and the coroutines: tweens, agents.</summary>
    void Update(float deltaTime, float unscaledDeltaTime) { }
    /// <summary>After LateUpdate, before rendering.</summary>
    void LateUpdate() { }
    /// <summary>After rendering and end-of-frame coroutines, before deferred destroys.</summary>
    void EndOfFrame() { }
    /// <summary>After a scene's objects were destroyed and before the next scene is built.</summary>
    void SceneUnloaded() { }
}
