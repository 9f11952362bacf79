using System.Numerics;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>
/// Fills the obstacle cells the level creator picks with works of art. Everything it places, and the
/// patrols and collectibles of the level, are children of its own object.
/// </summary>
public sealed class WorksOfArtPlacer : MonoBehaviour
{
    public WorksOfArtSelection selection = new(new TemplateCatalog(Array.Empty<TemplateInfo>()));
    public ILevelTemplateSource? templates;

    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpace => selection.worksOfArtBySpace;
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceBorder => selection.worksOfArtBySpaceBorder;
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceWithPolice => selection.worksOfArtBySpaceWithPolice;
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceBorderWithPolice => selection.worksOfArtBySpaceBorderWithPolice;

    public void Setup(ITemplateCatalog catalog, ILevelTemplateSource source)
    {
        selection = new WorksOfArtSelection(catalog);
        templates = source;
    }

    public void Init(WorksOfArtPlacerConfig config)
    {
        selection.Init(config);
        DestroyChildren();
    }

    /// <summary>Destroys what the last level placed and sorts the guarded plain templates in again.</summary>
    public void ResetContent()
    {
        DestroyChildren();
        selection.ResetContent();
    }

    /// <summary>The work of art for a space at a position, or null when the space has no template.</summary>
    public GameObject? PlaceWorkOfArt(bool border, AvailableSpace space, bool withPolice, Vector3 position, RandomGenerator g)
    {
        var id = selection.Choose(border, space, withPolice, g);
        return id is null ? null : Place(id, position);
    }

    /// <summary>Instantiates a template by id under the placer; null when the id names no template.</summary>
    public GameObject? Place(string id, Vector3 position)
    {
        var template = templates?.Find(id);
        if (template is null)
        {
            Debug.LogWarning("No template for " + id);
            return null;
        }
        return template.Instantiate(position, Quaternion.Identity, transform);
    }

    void DestroyChildren()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
    }
}
