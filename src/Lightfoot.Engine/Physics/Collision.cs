using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

/// <summary>One point of a contact, as seen by the object receiving the report: the normal points towards it.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.separation = separation;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }

    /// <summary>Negative while the shapes overlap.</summary>
    public float separation { get; }
}

/// <summary>What a collision report tells the receiving object about the other one.</summary>
public class Collision
{
    ContactPoint[] points;

    public Collision(Collider collider) : this(collider, Array.Empty<ContactPoint>(), Vector3.Zero) { }

    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        points = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    internal Collision(Collider other, Collider self, ReadOnlySpan<WorldContact> contacts, Vector3 relativeVelocity, bool towardsSelf)
    {
        collider = other;
        points = [];
        Fill(other, self, contacts, relativeVelocity, towardsSelf, null);
    }

    /// <summary>Makes this the report of another contact, its points in an array of <paramref name="arrays"/> (one per count) when given.</summary>
    internal Collision Fill(Collider other, Collider self, ReadOnlySpan<WorldContact> contacts, Vector3 velocity, bool towardsSelf, ContactPoint[]?[]? arrays)
    {
        collider = other;
        relativeVelocity = velocity;
        int n = contacts.Length;
        points = arrays is not null && n < arrays.Length ? arrays[n] ??= new ContactPoint[n] : new ContactPoint[n];
        for (int i = 0; i < n; i++)
        {
            var c = contacts[i];
            points[i] = new ContactPoint(c.Point, towardsSelf ? c.Normal : -c.Normal, self, other, c.Separation);
        }
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    /// <summary>The receiver's velocity minus the other's at the first contact, as they met (before the step pushed them apart).</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>This step's contact points (none on exit).</summary>
    public ContactPoint[] contacts => points;

    public int contactCount => points.Length;

    public ContactPoint GetContact(int index) => points[index];
}

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it is static.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
}
