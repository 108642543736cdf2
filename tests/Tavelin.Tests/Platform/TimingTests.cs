/*
 * Checks timed calls, coroutines and scene loads by stepping a headless host by hand. Waiter logs
 * each event with the frame number, so the expected strings fix both order and frame. With
 * FrameTime at 0.1, frame n falls at about n tenths of a second, which is how the expected frames
 * are worked out.
 */
using System.Collections;

namespace Tavelin.Tests.Platform;

public class TimingTests
{
    sealed class Waiter : Component
    {
        public readonly List<string> log = new();

        public IEnumerator Seconds()
        {
            log.Add("begin@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("after-seconds@" + Time.frameCount);
            yield return null;
            log.Add("next-frame@" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame@" + Time.frameCount);
            // The outer routine resumes only when Nested has finished, in the same frame as its
            // last step.
            yield return Nested();
            log.Add("done@" + Time.frameCount);
        }

        IEnumerator Nested()
        {
            yield return null;
            log.Add("nested@" + Time.frameCount);
        }

        public void Ping() => log.Add("Ping@" + Time.frameCount);
        public void Pong() => log.Add("Pong@" + Time.frameCount);
    }

    [Fact]
    public void Timed_calls_fire_after_their_delay_and_cancel_by_name()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.1f;
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Ping), 0.25f);
        w.Invoke(nameof(Waiter.Pong), 0.25f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        w.CancelInvoke(nameof(Waiter.Pong));
        Assert.False(w.IsInvoking(nameof(Waiter.Pong)));
        // Two frames reach 0.2 s, short of the 0.25 s delay; the third reaches 0.3 s and fires the
        // call.
        f.Host.Step(2);
        Assert.Empty(w.log);
        f.Host.Step();
        Assert.Equal(new[] { "Ping@3" }, w.log);
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void Timed_calls_fire_in_due_order_and_repeat()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.1f;
        var w = new GameObject("w").AddComponent<Waiter>();
        // Pong is requested first but due later, so request order and due order differ.
        w.Invoke(nameof(Waiter.Pong), 0.2f);
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        f.Host.Step(2);
        Assert.Equal(new[] { "Ping@1", "Pong@2" }, w.log);

        w.log.Clear();
        w.InvokeRepeating(nameof(Waiter.Ping), 0.1f, 0.2f);
        // Starting at frame 2, the first call is due at 0.3 s and then every 0.2 s: frames 3, 5
        // and 7.
        f.Host.Step(5);
        Assert.Equal(new[] { "Ping@3", "Ping@5", "Ping@7" }, w.log);
        // An unknown name fails at the request, not when the call falls due.
        Assert.Throws<MissingMethodException>(() => w.Invoke("NoSuchOperation", 1));
    }

    [Fact]
    public void Routines_wait_seconds_a_frame_the_end_of_the_frame_and_nested_routines()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.1f;
        var w = new GameObject("w").AddComponent<Waiter>();
        f.Host.Step();
        // The routine runs up to its first yield inside this call, so "begin" is logged without a
        // step.
        var routine = w.StartCoroutine(w.Seconds());
        Assert.Equal(new[] { "begin@1" }, w.log);
        f.Host.Step(10);
        // Begun at 0.1 s, the half second ends in frame 6. The null yield takes it to 7, the end
        // of the frame is still 7, and the null yield in Nested gives 8.
        Assert.Equal(new[] { "begin@1", "after-seconds@6", "next-frame@7", "end-of-frame@7", "nested@8", "done@8" }, w.log);
        Assert.True(routine.isDone);
    }

    [Fact]
    public void Stopping_and_deactivating_end_routines()
    {
        using var f = new EngineFixture();
        var w = new GameObject("w").AddComponent<Waiter>();
        var r = w.StartCoroutine(w.Seconds());
        w.StopCoroutine(r);
        f.Host.AdvanceSeconds(1);
        Assert.Equal(new[] { "begin@0" }, w.log);

        w.log.Clear();
        w.StartCoroutine(w.Seconds());
        w.gameObject.SetActive(false);
        // Activating the object again does not revive the routine, so "begin" stays the only
        // entry.
        w.gameObject.SetActive(true);
        f.Host.AdvanceSeconds(1);
        Assert.Single(w.log);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_ends_the_old_scene()
    {
        Waiter? inScene = null;
        using var f = new EngineFixture(() => { inScene = new GameObject("scene-object").AddComponent<Waiter>(); });
        // The scene callback runs again on reload and overwrites inScene, so the old component is
        // kept here.
        var first = inScene!;
        var survivor = new GameObject("survivor").AddComponent<Waiter>();
        GameObject.DontDestroyOnLoad(survivor.gameObject);
        f.Host.Step();

        first.Invoke(nameof(Waiter.Ping), 0.5f);
        first.StartCoroutine(first.Seconds());
        survivor.Invoke(nameof(Waiter.Ping), 0.5f);
        survivor.StartCoroutine(survivor.Seconds());

        SceneManager.LoadScene(0);
        // LoadScene only queues the load; the old scene lives until the frame ends.
        Assert.False(first.destroyed);
        f.Host.Step();
        Assert.True(first.destroyed);
        Assert.NotSame(first, inScene);
        Assert.Equal(2, f.Engine.Scenes.sceneLoadCount);
        Assert.False(first.IsInvoking());

        f.Host.AdvanceSeconds(2);
        // The old component's pending call and routine died with it, while the survivor's both run
        // on.
        Assert.Equal(new[] { "begin@1" }, first.log);
        Assert.Contains(survivor.log, l => l.StartsWith("Ping@"));
        Assert.Contains(survivor.log, l => l.StartsWith("done@"));
    }
}
