namespace PantryPile.Engine.Scene;

/// <summary>
/// Handle to a running sequence. A handle stays dead once its sequence ended or was stopped, even
/// when the record behind it is reused for another sequence.
/// </summary>
public readonly struct Sequence
{
    readonly Sequences.Record? record;
    readonly int version;

    internal Sequence(Sequences.Record record) { this.record = record; version = record.Version; }

    public bool IsAlive => record != null && record.Version == version && record.Routine != null;

    public void Stop()
    {
        if (IsAlive) record!.Host.Finish(record);
    }
}
