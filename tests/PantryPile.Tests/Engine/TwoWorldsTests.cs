/*
 * Plays two differently configured worlds for the same number of frames and checks that each ends
 * with its own results. Build sets up a world with a moving object, a watcher component and a
 * translated label, and hands them back as a Played. The tests step the worlds in turn on one
 * thread or side by side on two, and AssertSees then works out from the Setup what should have
 * happened. Because the setups differ in language, coins, frame time and tween, state leaking from
 * one world to the other would show as a wrong value.
 */
using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Engine;

/// <summary>Two worlds in one process, stepped at once: neither sees the other's time, tweens, settings, texts or sequences.</summary>
public sealed class TwoWorldsTests
{
    const string Greeting = "greeting";
    /// <summary>
    /// The position of the "Coins" row in Table, not an amount.
    /// </summary>
    const int Coins = 0;
    const int Frames = 90;

    static readonly SettingDescriptor[] Table = { SettingDescriptor.Int("Coins", 0) };

    /// <summary>What one world is set up with, and what its player should see after <see cref="Frames"/> frames.</summary>
    sealed record Setup(string Language, int Coins, float FrameTime, float Goal, float TweenSeconds);

    /// <summary>
    /// After 90 frames this world has played 1.5 seconds, so its 1 second tween is over and rests
    /// at 10.
    /// </summary>
    static readonly Setup Kitchen = new("en", 120, 1f / 60f, 10f, 1f);
    /// <summary>
    /// After 90 frames this world has played 3 of its tween's 6 seconds, so it is halfway, at -2,
    /// and still running.
    /// </summary>
    static readonly Setup Pantry = new("de", 7, 1f / 30f, -4f, 6f);

    /// <summary>Reads its world every frame, as a screen's component would.</summary>
    sealed class Watcher : Component
    {
        public float SeenTime;
        public int SeenCoins;
        public int SequenceSteps;
        /// <summary>
        /// Only ever cleared, so one bad frame among the 90 is still visible at the end.
        /// </summary>
        public bool SawItsOwnWorldInPlay = true;

        /// <summary>Holds the update until the other world's thread is inside its own frame as well.</summary>
        public Barrier? MidFrame;

        protected override void Start() => StartSequence(Count());

        IEnumerator<Wait> Count()
        {
            // Never finishes, so the world must still count one running sequence after the last
            // frame, with one step for each frame played.
            while (true)
            {
                SequenceSteps++;
                yield return Wait.NextFrame;
            }
        }

        protected override void Update()
        {
            SeenTime = World.Time.Time;
            SeenCoins = World.Settings.GetInt(Coins);
            // The wait must come before the check below: only then is the other thread known to
            // have entered its own world, which would show here if the current world were shared
            // by threads. With no barrier set, as on one thread, it is skipped.
            MidFrame?.SignalAndWait();
            if (World.Current != World) SawItsOwnWorldInPlay = false;
        }
    }

    sealed class Played
    {
        public required World World;
        public required Watcher Watcher;
        public required GameObject Mover;
        public required Text Label;
    }

    static Played Build(Setup setup)
    {
        var world = new World();
        // The settings must be loaded before the coins are set, since a store that is not loaded
        // refuses the call.
        world.Settings.Load(new PreferencesStore(null), Table);
        world.Settings.SetInt(Coins, setup.Coins);
        // The texts of a term stand in the order of the languages: "Hallo" is second because "de"
        // is.
        world.Localization.Load(["en", "de"], new Dictionary<string, string[]> { [Greeting] = ["Hello", "Hallo"] });
        world.Localization.SetLanguage(setup.Language);

        // The world is in play only while its objects are built; leaving it on return lets the
        // caller's current world stand as before.
        using var entered = world.Enter();
        var mover = world.Add(new GameObject("Mover"));
        mover.Transform.TweenPosition(new Vector3(setup.Goal, 0, 0), setup.TweenSeconds);
        var watcher = mover.AddComponent<Watcher>();
        var labelObject = world.Add(new GameObject("Label"));
        labelObject.AddComponent<RectTransform>();
        var label = labelObject.AddComponent<Text>();
        labelObject.AddComponent(new LocalizedText { Term = Greeting });
        return new Played { World = world, Watcher = watcher, Mover = mover, Label = label };
    }

    static void AssertSees(Played played, Setup setup)
    {
        // The clock is a sum of 90 float steps, so it is compared to three decimals, not exactly.
        float time = Frames * setup.FrameTime;
        Assert.Equal(time, played.World.Time.Time, 3);
        Assert.Equal(Frames, played.World.Time.FrameCount);
        Assert.Equal(time, played.Watcher.SeenTime, 3);
        // The share of the tween that is done, capped at 1 once its time is up. The expected place
        // is goal times share, which holds for a tween that starts at 0 and moves at an even pace.
        float along = MathF.Min(1f, time / setup.TweenSeconds);
        Assert.Equal(setup.Goal * along, played.Mover.Transform.Position.X, 2);
        // A finished tween must leave the running count: 0 for Kitchen, 1 for Pantry.
        Assert.Equal(along < 1f ? 1 : 0, played.World.Tweens.RunningCount);
        Assert.Equal(1, played.World.Sequences.RunningCount);
        Assert.Equal(Frames, played.Watcher.SequenceSteps);
        Assert.Equal(setup.Coins, played.Watcher.SeenCoins);
        Assert.Equal(setup.Language, played.World.Localization.Current);
        Assert.Equal(setup.Language == "de" ? "Hallo" : "Hello", played.Label.Value);
        Assert.True(played.Watcher.SawItsOwnWorldInPlay, "a component saw another world in play");
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_on_one_thread_each_keep_their_own_state()
    {
        var before = World.Current;
        var kitchen = Build(Kitchen);
        var pantry = Build(Pantry);

        for (int i = 0; i < Frames; i++)
        {
            kitchen.World.Step(Kitchen.FrameTime);
            pantry.World.Step(Pantry.FrameTime);
        }

        AssertSees(kitchen, Kitchen);
        AssertSees(pantry, Pantry);
        // Neither building nor stepping may leave a world entered on this thread.
        Assert.Same(before, World.Current);
    }

    [Fact]
    public void Two_worlds_stepped_at_once_on_two_threads_each_keep_their_own_state()
    {
        var kitchen = Build(Kitchen);
        var pantry = Build(Pantry);
        // Both threads step frame by frame side by side, and each update waits until the other
        // thread is inside its frame too: the frames overlap every time.
        using var together = new Barrier(2);
        using var midFrame = new Barrier(2);
        kitchen.Watcher.MidFrame = midFrame;
        pantry.Watcher.MidFrame = midFrame;

        Exception? failed = null;
        // Returns the thread without starting it, so both exist before either begins to play.
        Thread Play(Played played, Setup setup) => new(() =>
        {
            try
            {
                for (int i = 0; i < Frames; i++)
                {
                    together.SignalAndWait();
                    played.World.Step(setup.FrameTime);
                }
            }
            catch (Exception e)
            {
                // An exception that escaped the thread would end the whole test process, so it is
                // kept for the test to report.
                failed = e;
                // The other thread may be waiting at either barrier; without leaving both, it
                // would wait for a partner that never comes.
                together.RemoveParticipant();
                midFrame.RemoveParticipant();
            }
        });

        var first = Play(kitchen, Kitchen);
        var second = Play(pantry, Pantry);
        first.Start();
        second.Start();
        Assert.True(first.Join(TimeSpan.FromSeconds(120)) && second.Join(TimeSpan.FromSeconds(120)), "the two worlds did not play their frames within two minutes");

        // Checked before the worlds are, so a failed thread is reported itself and not as a wrong
        // frame count.
        Assert.Null(failed);
        AssertSees(kitchen, Kitchen);
        AssertSees(pantry, Pantry);
    }

    [Fact]
    public void A_language_chosen_in_one_world_leaves_the_other_worlds_labels_as_they_are()
    {
        var kitchen = Build(Kitchen);
        var pantry = Build(Pantry);
        kitchen.World.Step(Kitchen.FrameTime);
        pantry.World.Step(Pantry.FrameTime);

        kitchen.World.Localization.SetLanguage("de");

        // No frame is stepped after the change, so the label must follow the language at once.
        Assert.Equal("Hallo", kitchen.Label.Value);
        Assert.Equal("Hallo", pantry.Label.Value);
        // Pantry was German from the start, so its "Hallo" above could not tell the worlds apart;
        // this second change, to a language Kitchen no longer has, does.
        pantry.World.Localization.SetLanguage("en");
        Assert.Equal("Hallo", kitchen.Label.Value);
        Assert.Equal("Hello", pantry.Label.Value);
    }
}
