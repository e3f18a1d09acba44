/*
 * Checks the order and timing of component callbacks, destruction, scene changes and calls by
 * name. Small private components record what reaches them, and a HeadlessHost advances the world
 * one frame at a time. Awake and OnEnable run as soon as a component is added to an active object,
 * while Start, the updates and delayed destruction wait for a frame.
 */
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    sealed class FieldReader : Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that read Value while
        /// it was still 0.
        /// </summary>
        public int SeenInAwake = -1;
        protected internal override void Awake() => SeenInAwake = Value;
    }

    [Fact]
    public void FirstFrameRunsStartThenFixedUpdateUpdateLateUpdate()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.02f);
        var rec = new SceneObject("a", world).AddComponent<Recorder>();
        // Both calls were made inside AddComponent, before any frame; Start is held back until the
        // first Step.
        Assert.Equal(["Awake", "OnEnable"], rec.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], rec.Calls);
    }

    [Fact]
    public void DeactivationDisablesWholeSubtreeAndReactivationDoesNotAwakeAgain()
    {
        var world = new World();
        var parent = new SceneObject("parent", world);
        var child = new SceneObject("child", world);
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent<Recorder>();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the effective state follows the parent. The child keeps its own flag, which is how
        // it comes back on when the parent does.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], rec.Calls);
    }

    /// <summary>
    /// Adding to an inactive object holds back Awake as well as OnEnable, and the first activation
    /// then delivers both in that order.
    /// </summary>
    [Fact]
    public void ComponentOnInactiveObjectWakesWhenFirstActivated()
    {
        var world = new World();
        var obj = new SceneObject("a", world);
        obj.SetActive(false);
        var rec = obj.AddComponent<Recorder>();
        Assert.Empty(rec.Calls);

        obj.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], rec.Calls);
    }

    [Fact]
    public void BuildDefersAwakeUntilFieldsAreSet()
    {
        var world = new World();
        // The callback sets Value only after AddComponent has returned. If Awake ran inside that
        // call, as it does on a plain active object, it would have seen 0.
        var template = new Template("thing", o => o.AddComponent<FieldReader>().Value = 7);

        var copy = template.Instantiate(world);

        Assert.Equal(7, copy.GetComponent<FieldReader>()!.SeenInAwake);
        Assert.Equal("thing", copy.Name);
        Assert.Equal("thing", copy.TemplateName);
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameAndCallsDisableThenDestroy()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var obj = new SceneObject("a", world);
        var rec = obj.AddComponent<Recorder>();
        host.Step();
        rec.Calls.Clear();

        // Destroy only requests the end; the object lives until the coming frame has finished.
        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        host.Step();

        Assert.True(obj.IsDestroyed);
        // Reading from the end of the list allows for update calls made earlier in the same frame.
        Assert.Equal("OnDisable", rec.Calls[^2]);
        Assert.Equal("OnDestroy", rec.Calls[^1]);
        Assert.DoesNotContain(obj, world.Roots);
        rec.Calls.Clear();
        host.Step();
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void SceneChangeEndsEverythingButSurvivors()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        int built = 0;
        world.Scenes.Register("One", w => { built++; new SceneObject("scene-object", w); });
        world.Scenes.LoadNow("One");
        var survivor = new SceneObject("survivor", world);
        survivor.SurviveSceneChange();
        // Taken before the reload, because afterwards the same name finds the newly built object.
        var doomed = world.Find("scene-object")!;

        // Loading the scene that is already active still ends its objects and runs the builder
        // again, which brings the count to 2.
        world.Scenes.Load("One");
        Assert.False(doomed.IsDestroyed); // applied at the end of the frame
        host.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Equal(2, built);
        Assert.NotNull(world.Find("scene-object"));
        Assert.Equal("One", world.Scenes.ActiveScene);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndOtherComponentsStillRun()
    {
        var world = new World();
        var logs = new List<string>();
        world.Log += logs.Add;
        var bad = new SceneObject("bad", world).AddComponent<Throwing>();
        var good = new SceneObject("good", world).AddComponent<Recorder>();

        new HeadlessHost(world).Step();

        // The log line has to name both the component type and its object, so that the failing
        // script can be found.
        Assert.Contains(logs, l => l.Contains("Throwing") && l.Contains("bad"));
        Assert.Contains("Update", good.Calls);
        _ = bad;
    }

    sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The two methods are private and have no direct caller, so they can only be reached by name.
    /// </summary>
    sealed class Target : Component
    {
        public int Calls;
        public string? Last;
        void Ping() => Calls++;
        void Named(string text) => Last = text;
    }

    [Fact]
    public void CallsByNameReachPrivateMethodsAndIgnoreMissingOnes()
    {
        var world = new World();
        var obj = new SceneObject("a", world);
        var target = obj.AddComponent<Target>();

        obj.SendMessage("Ping");
        obj.SendMessage("Named", "hello");
        // A name that no component has must be passed over without an exception.
        obj.SendMessage("NoSuchMethod");

        Assert.Equal(1, target.Calls);
        Assert.Equal("hello", target.Last);
    }

    [Fact]
    public void InvokeCallsAfterDelayOfGameTimeAndCancelStopsIt()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        var target = new SceneObject("a", world).AddComponent<Target>();

        // Frames last 0.1, so three of them reach 0.3 and the call is still due; the fourth
        // reaches 0.4 and makes it. The missing name falls due earlier and must not disturb this.
        target.Invoke("Ping", 0.35f);
        target.Invoke("Missing", 0.1f);
        host.RunFrames(3);
        Assert.Equal(0, target.Calls);
        host.Step();
        Assert.Equal(1, target.Calls);

        target.InvokeRepeating("Ping", 0.1f, 0.1f);
        host.RunFrames(3);
        // The repeats fall due at 0.1, 0.2 and 0.3 from here, which adds three calls to the one
        // already counted.
        Assert.Equal(4, target.Calls);
        target.CancelInvoke("Ping");
        host.RunFrames(3);
        Assert.Equal(4, target.Calls);
        Assert.False(target.IsInvoking("Ping"));
    }
}
