namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Something that adds shapes to a navigation build: a scene component (collected by the surfaces
/// whose objects it is among) or a plain object handed to <see cref="NavMeshSurface.sources"/>.
/// </summary>
public interface INavMeshSource
{
    void CollectSources(List<NavMeshBuildSource> sources);
}

/// <summary>Something that changes areas in a navigation build (modifier volumes and spheres).</summary>
public interface INavMeshModifierSource
{
    void CollectModifiers(List<NavMeshAreaModifier> modifiers);
}

/// <summary>A fixed list of build shapes, for builds from code.</summary>
public sealed class NavMeshSourceList : INavMeshSource
{
    public NavMeshSourceList(IEnumerable<NavMeshBuildSource>? shapes = null)
    {
        if (shapes is not null) this.shapes.AddRange(shapes);
    }

    public List<NavMeshBuildSource> shapes { get; } = new();

    public void CollectSources(List<NavMeshBuildSource> sources) => sources.AddRange(shapes);
}
