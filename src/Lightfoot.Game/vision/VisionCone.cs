using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Vision;

/// <summary>
/// A guard's sight: a flat fan on the floor, cut back wherever an obstacle hides the floor behind it,
/// and the detection of the player inside it. The polygon itself is computed by <see cref="Geometry"/>;
/// this component keeps the parameters, the rim markers, the meshes, the trigger sphere and the timer.
/// </summary>
public partial class VisionCone : MonoBehaviour
{
    // Settings; the guard template may override them.
    public Transform? conePointsParent;
    public ABTest? incrementalABTest;
    public IStealthStat? stealthStat;
    public float distance = 10f;
    public float angle = 90f;
    public int conePointCount = 10;
    public float zOffset = 0.1f;
    public float grazeDelta = 0.001f;
    public int collidesWith;
    public int detects;

    // Run-time state.
    public int combinedMask;
    public Vector3 previousLossyScale;
    public float scale = 1f;
    public readonly List<Transform> conePoints = new();
    public float cachedDistance;
    public float cachedAngle;
    public int cachedConePointCount;

    readonly VisionConeGeometry geometry = new();
    readonly ConeFan fan = new();
    readonly ConeFan defaultFan = new();
    readonly List<Vector3> markerPositions = new();

    /// <summary>The ground-plane polygon of this cone, and the state its last update left.</summary>
    public VisionConeGeometry Geometry => geometry;

    public Vector2 position2D => geometry.position2D;
    public Vector2 forward2D => geometry.forward2D;
    public List<VisionConeObstacle> obstaclesInRange => geometry.obstaclesInRange;
    public List<VisionConeObstacle> obstaclesInSight => geometry.obstaclesInSight;

    public MinMax minMaxAngle
    {
        get => geometry.minMaxAngle;
        set => geometry.minMaxAngle = value;
    }

    /// <summary>The cut fan of the last update, in the cone's local space.</summary>
    public ConeFan Fan => fan;

    /// <summary>The full fan through the rim markers, in the cone's local space.</summary>
    public ConeFan DefaultFan => defaultFan;

    /// <summary>Whether the full fan is shown: nothing was in sight at the last update.</summary>
    public bool ShowingDefault => defaultMesh != null && MeshFilter.sharedMesh == defaultMesh;

    bool StealthScales => incrementalABTest != null && incrementalABTest.GetBoolValue(false) && stealthStat != null;

    /// <summary>Effective range: the stealth upgrade shrinks it once the A/B test turns it on.</summary>
    public float Distance => StealthScales ? distance * (2f - stealthStat!.Value) : distance;

    /// <summary>Effective full opening angle, degrees, scaled like <see cref="Distance"/>.</summary>
    public float Angle => StealthScales ? angle * (2f - stealthStat!.Value) : angle;

    /// <summary>Keeps the settings in their ranges; run whenever they are edited.</summary>
    public void OnValidate()
    {
        if (distance < 0f) distance = 0f;
        angle = Math.Clamp(angle, 0.001f, 360f);
        if (conePointCount < 2) conePointCount = 2;
        minMaxAngle = new MinMax(-Angle * 0.5f, Angle * 0.5f);
    }

    public override void Awake()
    {
        OnValidate();
        CreateMeshes();
        combinedMask = collidesWith | detects;
        // Kept for the cone's whole life, even if an upgrade later changes the angle.
        minMaxAngle = new MinMax(-Angle * 0.5f, Angle * 0.5f);
        geometry.grazeDelta = grazeDelta;
        SyncGeometry();
        // The physics steps of the first frame run before its upkeep: give them the sphere already.
        EnsureTrigger();
        UpdateDistance();
    }

    public override void LateUpdate()
    {
        // Upkeep runs here rather than in Update so that the fan follows where the guard's agent has
        // moved it in this frame.
        UpdateParameters();
        float opacity = UpdateMaterialAlpha();
        if (opacity > 0f || fadeTarget is not { IsDestroyed: false }) UpdateVisionCone();
    }

    /// <summary>The per-frame parameter upkeep: pose, trigger radius, rim markers.</summary>
    public void UpdateParameters()
    {
        SyncGeometry();
        EnsureTrigger();
        UpdateDistance();
        SetupConePoints();
        cachedDistance = Distance;
        cachedAngle = Angle;
        cachedConePointCount = conePointCount;
    }

    void SyncGeometry()
    {
        geometry.SetPose(transform.position, transform.forward);
        geometry.Distance = Distance;
        geometry.Angle = Angle;
        geometry.grazeDelta = grazeDelta;
    }

    public void UpdateDistance()
    {
        if (ScaleChanged() || cachedDistance != Distance)
            SetTriggerRadius(Distance / scale);
    }

    public bool ScaleChanged()
    {
        var lossy = transform.lossyScale;
        if (VisionGeometry.SamePosition(lossy, previousLossyScale)) return false;
        scale = Math.Max(Math.Abs(lossy.X), Math.Max(Math.Abs(lossy.Y), Math.Abs(lossy.Z)));
        previousLossyScale = lossy;
        return true;
    }

    public void SetupConePoints()
    {
        if (cachedConePointCount == conePointCount && cachedDistance == Distance && cachedAngle == Angle
            && conePoints.Count > 0)
            return;
        ClearConePoints();
        var parent = conePointsParent ?? transform;
        VisionConeGeometry.LayoutConePoints(transform.position, transform.forward, Angle, Distance, conePointCount,
            markerPositions);
        foreach (var position in markerPositions)
        {
            var marker = new GameObject("Cone point", parent);
            marker.transform.position = position;
            conePoints.Add(marker.transform);
        }
        GenerateDefaultMesh();
    }

    public void ClearConePoints()
    {
        foreach (var marker in conePoints)
            if (marker) Destroy(marker.gameObject);
        var parent = conePointsParent ?? transform;
        if (conePointsParent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
                Destroy(parent.GetChild(i).gameObject);
        }
        conePoints.Clear();
    }

    public void GenerateDefaultMesh()
    {
        markerPositions.Clear();
        foreach (var marker in conePoints) markerPositions.Add(marker.position);
        defaultFan.BuildDefault(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(markerPositions),
            transform.worldToLocalMatrix, zOffset, Distance);
        WriteDefaultMesh();
    }

    /// <summary>Rebuilds the visible polygon and the mesh for this frame.</summary>
    public void UpdateVisionCone()
    {
        geometry.rimMarkerCount = conePoints.Count;
        if (!geometry.UpdateVisionCone())
        {
            ShowDefaultMesh();
            return;
        }
        // The geometry leaves its points sorted by angle already.
        GenerateMesh(geometry.Points.SortedPoints);
    }

    public List<VisionConeObstacle> GetObstaclesInSight() => geometry.GetObstaclesInSight();

    public List<SideData> GetObstaclesSides(List<VisionConeObstacle> obstacles) =>
        geometry.GetObstaclesSides(obstacles);

    public PointByAngle GetPointByAngle(List<SideData> sides) => geometry.GetPointByAngle(sides);

    public (bool blocked, CustomRaycastHit hit) CustomRaycast(float viewAngle, Vector2 targetPoint,
        List<SideData> sides) => geometry.CustomRaycast(viewAngle, targetPoint, sides);

    /// <summary>Sorts the map's points by angle and writes the cut fan through them.</summary>
    public void ProcessPoints(PointByAngle pointByAngle)
    {
        pointByAngle.Sort();
        GenerateMesh(pointByAngle.SortedPoints);
    }

    /// <summary>The fan from the cone's own position through the ground points, in order.</summary>
    public void GenerateMesh(ReadOnlySpan<Vector2> points)
    {
        fan.BuildCut(points, transform.position, transform.worldToLocalMatrix, zOffset, Distance);
        WriteCutMesh();
    }

    public void AddObstacle(Collider other)
    {
        if (!VisionGeometry.IsInMask(other.gameObject.layer, collidesWith)) return;
        var obstacle = other.GetComponent<VisionConeObstacle>();
        if (obstacle == null || obstaclesInRange.Contains(obstacle)) return;
        obstaclesInRange.Add(obstacle);
    }

    public void RemoveObstacle(Collider other)
    {
        if (!VisionGeometry.IsInMask(other.gameObject.layer, collidesWith)) return;
        var obstacle = other.GetComponent<VisionConeObstacle>();
        if (obstacle == null) return;
        obstaclesInRange.Remove(obstacle);
    }
}
