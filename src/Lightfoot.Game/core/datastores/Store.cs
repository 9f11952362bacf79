/*
 * Lets code initialise a store without knowing its element type.
 */
using Lightfoot.Game.Core;

namespace ZentroTools.Core.DesignPatterns.Datastores;

public abstract class Store : ConfigAsset
{
    public abstract void Initialize();
}
