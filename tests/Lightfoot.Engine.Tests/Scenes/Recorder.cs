/*
 * Supplies the behaviours that the lifecycle and lookup tests attach to objects: one that logs its
 * callbacks, and an empty one to search for.
 */
namespace Lightfoot.Engine.Tests.Scenes;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Recorder : MonoBehaviour
{
    public List<string> journal = new();
    public string label = "r";
    public Action<Recorder>? onUpdate;

    void Note(string what) => journal.Add($"{label}.{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update()
    {
        Note("Update");
        // Runs after the entry is written, so "Update" precedes whatever the hook itself causes.
        onUpdate?.Invoke(this);
    }
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

public sealed class Plain : MonoBehaviour
{
}
