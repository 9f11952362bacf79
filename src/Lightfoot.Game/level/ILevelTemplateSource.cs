using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>The templates an environment's ids name.</summary>
public interface ILevelTemplateSource
{
    /// <summary>The template of an id, or null when there is none.</summary>
    Template? Find(string id);
}
