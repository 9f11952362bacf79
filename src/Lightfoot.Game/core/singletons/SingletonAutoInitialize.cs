using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;

namespace ZentroTools;

/// <summary>Marks the services that <see cref="Startup"/> makes, once each, before the first scene.</summary>
public abstract class SingletonAutoInitialize : MonoBehaviour
{
}

/// <summary>A service made once before the first scene loads; its creation stores it as the instance.</summary>
public abstract class SingletonAutoInitialize<T> : SingletonAutoInitialize where T : SingletonAutoInitialize<T>
{
    public static T? Instance => SingletonCore<T>.Current.instance;

    public override void Awake() => SingletonCore<T>.Current.instance = (T)this;
}
