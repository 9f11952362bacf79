/*
 * Holds four independent choices about a singleton type, fixed when the attribute is constructed.
 * The attribute is not inherited, so a subclass of a marked type must carry its own.
 */
namespace ZentroTools;

/// <summary>How a <see cref="Singleton{T}"/> type is kept, replaced, made and removed.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonAttribute : Attribute
{
    public enum DontDestroyOnLoadMode { Enable = 0, Disable = 1 }

    public enum MultipleInstanceMode { Replace = 0, Ignore = 1 }

    public enum AutoCreateMode { Enable = 0, Disable = 1 }

    public enum DestroyMode { Component = 0, GameObject = 1 }

    /// <summary>
    /// Omitted arguments take these defaults: passing only destroy: DestroyMode.GameObject leaves
    /// Enable, Ignore and Enable for the rest. The multipleInstance default is Ignore, value 1, not
    /// the enum's zero value.
    /// </summary>
    public SingletonAttribute(
        DontDestroyOnLoadMode dontDestroyOnLoad = DontDestroyOnLoadMode.Enable,
        MultipleInstanceMode multipleInstance = MultipleInstanceMode.Ignore,
        AutoCreateMode autoCreate = AutoCreateMode.Enable,
        DestroyMode destroy = DestroyMode.Component)
    {
        dontDestroyOnLoadMode = dontDestroyOnLoad;
        multipleInstanceMode = multipleInstance;
        autoCreateMode = autoCreate;
        destroyMode = destroy;
    }

    /// <summary>
    /// Getter-only, so code sharing the Default object cannot alter it.
    /// </summary>
    public DontDestroyOnLoadMode dontDestroyOnLoadMode { get; }
    public MultipleInstanceMode multipleInstanceMode { get; }
    public AutoCreateMode autoCreateMode { get; }
    public DestroyMode destroyMode { get; }

    /// <summary>What a type without the attribute gets.</summary>
    public static readonly SingletonAttribute Default = new();
}
