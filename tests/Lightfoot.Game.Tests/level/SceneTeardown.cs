using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Tests.Level;

static class SceneTeardown
{
    /// <summary>Destroys every root object, so components drop their static listeners as a scene load makes them.</summary>
    public static void DestroyAll()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            if (t.parent is null && !t.IsDestroyed) EngineObject.DestroyImmediate(t.gameObject);
    }
}
