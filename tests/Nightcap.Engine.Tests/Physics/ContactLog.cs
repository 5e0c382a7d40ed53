/*
 * Turns physics call-ins into text lines that tests can count and compare. The six overrides hand
 * their event name to Record, which stores the line with the current step number and then runs
 * onEvent; Count and StepOf find lines again by event name.
 */
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Tests.Physics;

/// <summary>Records every trigger and contact call-in it receives as "TriggerEnter other@step".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> lines = new();

    /// <summary>Runs inside the call-in, after it is recorded (to destroy or spawn things mid-step).</summary>
    public Action<string, Collider>? onEvent;

    public int Count(string what) => lines.Count(l => l.StartsWith(what + " ", StringComparison.Ordinal));

    /// <summary>
    /// Uses the first matching line and throws when there is none. The step is what follows the
    /// first '@', so object names must not contain that sign.
    /// </summary>
    public int StepOf(string what) => int.Parse(lines.First(l => l.StartsWith(what + " ", StringComparison.Ordinal)).Split('@')[1]);

    private void Record(string what, Collider other)
    {
        lines.Add($"{what} {other.Name}@{Physics.StepCount}");
        onEvent?.Invoke(what, other);
    }

    protected internal override void OnTriggerEnter(Collider other) => Record("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Record("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Record("TriggerExit", other);
    protected internal override void OnCollisionEnter(Collider other) => Record("CollisionEnter", other);
    protected internal override void OnCollisionStay(Collider other) => Record("CollisionStay", other);
    protected internal override void OnCollisionExit(Collider other) => Record("CollisionExit", other);
}
