/*
 * Checks how switching objects and behaviours on and off affects their callbacks, their updates
 * and lookup by name. Each test attaches probes that write "label.Callback" into one shared log
 * and count their updates. The log is often cleared after the setup, so that the following
 * assertion sees only what the last action caused. Many assertions come straight after SetActive
 * or Enabled with no step between, which pins those callbacks to the call itself.
 */
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Core;

public class ActivationTests
{
    private readonly Scene _scene = new();
    private readonly List<string> _log = new();

    private Probe Attach(GameObject go, string label) => go.AddComponent(new Probe { label = label, log = _log });

    [Fact]
    public void Deactivating_a_parent_disables_it_and_its_children_once_and_reactivating_enables_them()
    {
        var parent = _scene.CreateObject("panel");
        var child = _scene.CreateObject("icon", parent.Transform);
        var p = Attach(parent, "parent");
        var c = Attach(child, "child");
        // One step gets the first-time callbacks out of the way and brings both update counts to
        // 1, the number they must keep while the parent is off.
        _scene.Step(1f / 60f);
        _log.Clear();

        parent.SetActive(false);
        // The repeated call must add nothing: the log holds one OnDisable for each probe, parent
        // first.
        parent.SetActive(false);
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], _log);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on while its parent is off. That is how it comes back with
        // the parent, unlike a child that was switched off itself.
        Assert.True(child.ActiveSelf);

        _scene.StepFrames(2);
        Assert.Equal(1, p.updates);
        Assert.Equal(1, c.updates);

        _log.Clear();
        parent.SetActive(true);
        Assert.Equal(["parent.OnEnable", "child.OnEnable"], _log);
        _scene.Step(1f / 60f);
        Assert.Equal(2, c.updates);
    }

    [Fact]
    public void A_child_switched_off_by_itself_stays_off_when_the_parent_comes_back()
    {
        var parent = _scene.CreateObject("panel");
        var child = _scene.CreateObject("icon", parent.Transform);
        Attach(child, "child");
        child.SetActive(false);
        parent.SetActive(false);
        // Cleared after both switches, so an empty log at the end proves that the parent's return
        // did not enable the child.
        _log.Clear();

        parent.SetActive(true);

        Assert.Empty(_log);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_a_behaviour_calls_OnDisable_and_stops_its_updates()
    {
        var p = Attach(_scene.CreateObject("go"), "p");
        _scene.Step(1f / 60f);
        _log.Clear();
        p.Enabled = false;
        _scene.StepFrames(2);
        p.Enabled = true;
        Assert.Equal(["p.OnDisable", "p.OnEnable"], _log);
        // Still 1: the two steps ran while the probe was disabled, and no step follows the
        // re-enabling.
        Assert.Equal(1, p.updates);
    }

    [Fact]
    public void Start_waits_until_the_object_is_first_active()
    {
        var go = _scene.CreateObject("late");
        go.SetActive(false);
        var p = Attach(go, "p");
        _scene.StepFrames(3);
        // Attaching to an inactive object does not even call Awake; the whole start sequence waits
        // for activation.
        Assert.Empty(_log);

        go.SetActive(true);
        _scene.Step(1f / 60f);
        // FixedUpdate entries are filtered out, since the test is about the order of the other
        // callbacks and not about how many fixed steps fall into the frame.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], _log.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Equal(1, p.updates);
    }

    [Fact]
    public void Find_by_name_skips_inactive_objects_and_their_children()
    {
        var bar = _scene.CreateObject("Bar");
        var shelf = _scene.CreateObject("Shelf", bar.Transform);
        var hidden = _scene.CreateObject("Hidden");
        _scene.CreateObject("Inside", hidden.Transform);
        hidden.SetActive(false);

        Assert.Same(shelf, _scene.Find("Shelf"));
        Assert.Null(_scene.Find("Hidden"));
        // Inside was never switched off itself; it is hidden from the search by its inactive
        // parent.
        Assert.Null(_scene.Find("Inside"));
        Assert.Same(hidden, _scene.FindIncludingInactive("Hidden"));

        _scene.Destroy(bar);
        // The destroyed object must be gone from the search at once, before another step runs.
        Assert.Null(_scene.Find("Bar"));
    }

    [Fact]
    public void A_behaviour_switched_off_in_its_initialiser_attaches_quietly_and_stays_out_of_the_loop()
    {
        var go = _scene.CreateObject("seat");
        // The initialiser runs before AddComponent, so the probe is already disabled when it is
        // attached. Setting Enabled on a later line would let OnEnable into the log first.
        var p = go.AddComponent(new Probe { label = "p", log = _log, Enabled = false });
        _scene.StepFrames(2);

        Assert.DoesNotContain("p.OnEnable", _log);
        Assert.Equal(0, p.updates);
        p.Enabled = true;
        Assert.Contains("p.OnEnable", _log);
    }
}
