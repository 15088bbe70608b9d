/*
 * Steps routines across frames and reuses their records. Start runs a routine to its first wait at
 * once; ResumeDue and ResumeEndOfFrame later step those whose wait is over. Finish is the common
 * exit: it disposes the routine, raises Version so that old handles go dead, and returns the
 * record to the free stack.
 */
namespace PantryPile.Engine.Scene;

/// <summary>The sequences of the world: routines that run over several frames on a component.</summary>
public sealed class Sequences
{
    readonly GameTime time;

    internal Sequences(GameTime time) => this.time = time;

    internal sealed class Record
    {
        public Sequences Host = null!;
        public int Version;
        public IEnumerator<Wait>? Routine;
        public Component? Owner;
        public int OwnerDisableCount;
        public Wait.Kind WaitingFor;
        public float ResumeAt;
        public long ResumeFrame;
    }

    readonly List<Record> running = new();
    readonly Stack<Record> free = new();
    Record[] buffer = new Record[64];

    public int RunningCount => running.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var r = free.Count > 0 ? free.Pop() : new Record { Host = this };
        r.Routine = routine;
        r.Owner = owner;
        r.OwnerDisableCount = owner.DisableCount;
        // Taken before the first step: if the routine ends there, Finish raises Version and the
        // caller gets a dead handle, not one matching the record's next use.
        var handle = new Sequence(r);
        running.Add(r);
        // The first step runs at once, as a routine started from a button handler would.
        Step(r);
        return handle;
    }

    /// <summary>
    /// The count catches an owner switched off and on between passes: started at 3 and now at 4,
    /// the sequence ends although LiveEnabled is true again.
    /// </summary>
    static bool OwnerGone(Record r) =>
        r.Owner == null || !r.Owner.LiveEnabled || r.Owner.DisableCount != r.OwnerDisableCount;

    void Step(Record r)
    {
        if (r.Routine == null) return;
        if (OwnerGone(r)) { Finish(r); return; }
        bool more;
        try { more = r.Routine.MoveNext(); }
        catch
        {
            Finish(r);
            throw;
        }
        if (!more) { Finish(r); return; }
        var wait = r.Routine.Current;
        r.WaitingFor = wait.What;
        r.ResumeAt = time.Time + wait.Duration;
        r.ResumeFrame = time.FrameCount + 1;
    }

    internal void Finish(Record r)
    {
        // A second call must do nothing, or the record would be pushed twice and later shared by
        // two sequences.
        if (r.Routine == null) return;
        r.Routine.Dispose();
        r.Routine = null;
        r.Owner = null;
        r.Version++;
        running.Remove(r);
        free.Push(r);
    }

    internal void ResumeDue() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        // Steps can start or finish sequences, so the pass walks a copy; new ones wait for a later
        // pass.
        int n = running.Count;
        if (buffer.Length < n) buffer = new Record[n * 2];
        running.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (r.Routine == null) continue;
            if (OwnerGone(r)) { Finish(r); continue; }
            // A step in frame 10 stores ResumeFrame 11, so NextFrame cannot fire twice in one
            // frame. The small tolerance lets a timed wait end despite float rounding in the
            // summed time.
            bool due = r.WaitingFor switch
            {
                Wait.Kind.EndOfFrame => endOfFrame,
                Wait.Kind.NextFrame => !endOfFrame && time.FrameCount >= r.ResumeFrame,
                _ => !endOfFrame && time.Time >= r.ResumeAt - 1e-5f,
            };
            if (due) Step(r);
        }
    }

    /// <summary>Stops every sequence that runs on <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        // Backwards, because Finish removes the entry and shifts the later ones down.
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) Finish(running[i]);
    }
}
