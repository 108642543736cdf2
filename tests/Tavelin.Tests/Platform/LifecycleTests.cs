/*
 * Pins down when components receive their callbacks and how transforms combine through parents.
 * The lifecycle tests attach a Recorder, advance whole frames with Host.Step and compare the
 * complete call list, so an extra, missing or reordered call fails them. Several clear the list
 * after setup so that only the calls caused by the change under test remain.
 */
namespace Tavelin.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Components_are_created_then_started_before_their_first_update()
    {
        using var f = new EngineFixture();
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        // Start appears once, in the first frame; the second adds just Update and LateUpdate.
        f.Host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, r.calls);
    }

    [Fact]
    public void Inactive_objects_do_not_update_and_wake_when_activated()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The parent is already inactive and the child is attached before the component is added,
        // which holds Awake back. On an active object AddComponent would have logged Awake and
        // OnEnable at once.
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        f.Host.Step(2);
        Assert.Empty(r.calls);

        parent.SetActive(true);
        f.Host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.calls);

        r.calls.Clear();
        // Deactivating the parent reaches the child's component as OnDisable alone: no further
        // update, and no OnDestroy because the object still exists.
        parent.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { "OnDisable" }, r.calls);
    }

    [Fact]
    public void Destroyed_objects_stop_at_once_and_are_gone_at_the_end_of_the_frame()
    {
        using var f = new EngineFixture();
        var go = new GameObject("doomed");
        var r = go.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        var rc = child.AddComponent<Recorder>();
        f.Host.Step();
        r.calls.Clear();
        rc.calls.Clear();

        // Destroy only marks the object, so destroyed is still false on the next line. Neither
        // list gains an Update in the two frames that follow, and the child goes through the same
        // two calls as its parent.
        GameObject.Destroy(go);
        Assert.False(go.destroyed);
        f.Host.Step(2);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.calls);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, rc.calls);
        Assert.True(go.destroyed);
        Assert.Null(GameObject.Find("doomed"));
    }

    [Fact]
    public void Disabling_a_component_skips_its_updates()
    {
        using var f = new EngineFixture();
        var r = new GameObject("a").AddComponent<Recorder>();
        f.Host.Step();
        r.calls.Clear();
        // The object stays active, so this shows that the component's own switch is enough to stop
        // its updates for three frames.
        r.enabled = false;
        f.Host.Step(3);
        Assert.Equal(new[] { "OnDisable" }, r.calls);
    }

    [Fact]
    public void Children_keep_their_order_and_world_positions_follow_parents()
    {
        using var f = new EngineFixture();
        var root = new GameObject("root");
        root.transform.localPosition = new Vector3(1, 2, 0);
        root.transform.localAngle = 90;
        root.transform.localScale = new Vector3(2, 2, 1);
        var names = new[] { "c0", "c1", "c2" };
        foreach (var n in names) new GameObject(n).transform.SetParent(root.transform, false);
        Assert.Equal(names, Enumerable.Range(0, 3).Select(i => root.transform.GetChild(i).gameObject.name));

        var c1 = root.transform.GetChild(1);
        c1.localPosition = new Vector3(1, 0, 0);
        var p = c1.position;
        // Scaled by 2 and turned a quarter counter-clockwise: (1,0) lands at (0,2), then moved by (1,2).
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
        // The inverse undoes the move, turn and scale in reverse: (1, 4) becomes (0, 2), then (2,
        // 0), then (1, 0).
        Assert.Equal(c1.localPosition.X, root.transform.InverseTransformPoint(p).X, 4);

        // The expected order up to here was c0, c1, c2; moving c1 to index 0 puts it ahead of c0.
        c1.SetSiblingIndex(0);
        Assert.Equal("c1", root.transform.GetChild(0).gameObject.name);
    }
}
