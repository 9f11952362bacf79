using Lightfoot.Game.Core;

namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>An identified element of a store; others can wait for its initialisation.</summary>
public class Element : ConfigAsset
{
    public string guid = UniqueScriptableObject.NewGuidText();
    public string _name = "";
    public bool initialized;

    public event Action? OnInitialize;

    public string Guid => guid;
    public string Name => _name;

    public virtual void Initialize()
    {
        initialized = true;
        var listeners = OnInitialize;
        OnInitialize = null;
        listeners?.Invoke();
    }

    /// <summary>Runs the action now when initialised, else once initialisation happens.</summary>
    public void AfterInitialization(Action action)
    {
        if (initialized) action();
        else OnInitialize += action;
    }
}
