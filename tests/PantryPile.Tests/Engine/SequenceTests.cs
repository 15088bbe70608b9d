/*
 * Checks when the engine calls a component's life cycle methods, resumes its sequences and runs
 * its physics steps. Two small components write what happens to them into a list, with the frame
 * number, and the tests step the world and compare the list.
 */
using PantryPile.Engine.Scene;

namespace PantryPile.Tests.Engine;

public sealed class SequenceTests : EngineFixture
{
    sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        protected override void Awake() => Log.Add("awake");
        protected override void OnEnable() => Log.Add("enable");
        protected override void Start() => Log.Add("start");
        protected override void Update() => Log.Add("update " + World.Time.FrameCount);
        protected override void OnDisable() => Log.Add("disable");
    }

    sealed class Stepper : Component
    {
        public readonly List<string> Log = new();
        public int Fixed;
        protected override void FixedUpdate() => Fixed++;
        protected override void Update() => Log.Add("update " + World.Time.FrameCount);

        /// <summary>
        /// Notes the frame after each kind of wait, so the log shows where in the frame the routine
        /// was resumed.
        /// </summary>
        public IEnumerator<Wait> Routine()
        {
            Log.Add("begin " + World.Time.FrameCount);
            yield return Wait.EndOfFrame;
            Log.Add("end of frame " + World.Time.FrameCount);
            yield return Wait.NextFrame;
            Log.Add("next frame " + World.Time.FrameCount);
            yield return Wait.Seconds(0.5f);
            Log.Add("after 0.5 s at " + World.Time.Time.ToString("0.00"));
        }
    }

    [Fact]
    public void Components_wake_start_update_and_disable_in_their_order()
    {
        var obj = Add("thing");
        var r = obj.AddComponent<Recorder>();
        // Both calls happen inside AddComponent, before any step.
        Assert.Equal(new[] { "awake", "enable" }, r.Log);

        World.Step(Frame);
        World.Step(Frame);
        obj.SetActive(false);
        World.Step(Frame);
        obj.SetActive(true);

        // Start comes once, before the first update, and is not repeated when the object is
        // switched on again. The step taken while it was off leaves no "update 3".
        Assert.Equal(new[] { "awake", "enable", "start", "update 1", "update 2", "disable", "enable" }, r.Log);
    }

    [Fact]
    public void A_sequence_waits_for_the_end_of_the_frame_the_next_frame_and_seconds()
    {
        var s = Add("s").AddComponent<Stepper>();
        World.Step(Frame);
        // Drops the update of frame 1, so that the routine's own first line comes first.
        s.Log.Clear();

        s.StartSequence(s.Routine());
        World.Step(Frame);
        World.Step(Frame);
        Step(0.5f);

        // The routine runs up to its first wait inside StartSequence, while the count is still 1.
        Assert.Equal("begin 1", s.Log[0]);
        Assert.Equal(new[] { "update 2", "end of frame 2", "update 3", "next frame 3" }, s.Log.Skip(1).Take(4));
        Assert.Contains("after 0.5 s at 0.55", s.Log);
    }

    [Fact]
    public void A_sequence_stops_with_its_component()
    {
        var obj = Add("s");
        var s = obj.AddComponent<Stepper>();
        var handle = s.StartSequence(s.Routine());
        World.Step(Frame);
        // The routine is waiting for the next frame here. Switching the object on again does not
        // revive it.
        obj.SetActive(false);
        obj.SetActive(true);
        Step(1f);

        Assert.False(handle.IsAlive);
        Assert.DoesNotContain(s.Log, l => l.StartsWith("next frame"));
    }

    [Fact]
    public void Fifty_physics_steps_run_per_second_of_game_time()
    {
        var s = Add("s").AddComponent<Stepper>();
        World.Step(Frame);
        // Counting starts after the first step; 50 a second makes 0.02 s each, so the 0.1 s frame
        // below adds 5.
        s.Fixed = 0;
        Step(1f);
        Assert.Equal(50, s.Fixed);

        // A long frame catches up on its steps.
        World.Step(0.1f);
        Assert.Equal(55, s.Fixed);
    }
}
