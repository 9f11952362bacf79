using Lightfoot.Game.Core;

namespace ZentroTools;

/// <summary>Names the content file that holds a <see cref="SingletonScriptableObject{T}"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonScriptableObjectAttribute : Attribute
{
    public string filename = "";
}

/// <summary>What the start-up step calls on a loaded singleton asset.</summary>
public interface ISingletonScriptableObject
{
    void Initialize();
}

/// <summary>A configuration asset loaded by file name before the first scene; loading makes it the instance.</summary>
public abstract class SingletonScriptableObject<T> : ConfigAsset, ISingletonScriptableObject where T : SingletonScriptableObject<T>
{
    sealed class State
    {
        public T? instance;
    }

    public static T? Instance => PerContext<State>.Get().instance;

    public virtual void Initialize() => PerContext<State>.Get().instance = (T)this;
}
