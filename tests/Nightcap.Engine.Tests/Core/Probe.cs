using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Core;

/// <summary>
/// A behaviour that writes every call-in it receives, prefixed with its label, to its log; tests hand several
/// probes one list to see the order across them.
/// </summary>
internal class Probe : Behaviour
{
    public List<string> log = new();
    public string label = "p";
    public int fixedSteps;
    public int updates;

    private void Write(string what) => log.Add($"{label}.{what}");

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void FixedUpdate() { fixedSteps++; Write("FixedUpdate"); }
    protected internal override void Update() { updates++; Write("Update"); }
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
}
