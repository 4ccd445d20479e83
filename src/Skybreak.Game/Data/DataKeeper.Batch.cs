namespace Skybreak.Game.Data;

// One player action that changes several parts (a reward list, a purchase and what it grants, a
// level result) must reach the disk whole or not at all: a kill between two part writes would
// otherwise keep the price and lose the goods.
public partial class DataKeeper
{
    private readonly bool[] pendingParts = new bool[6];
    private int batchDepth;

    /// <summary>True while a <see cref="Batch"/> is open: part writes wait for its end.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// Opens a record batch: <c>using (keeper.Batch()) { ... }</c>. Every part write inside it is put
    /// off to one atomic save of the settings when the outermost batch ends, so the stored record
    /// holds all of the batch's changes or none of them. Batches nest.
    /// </summary>
    public RecordBatch Batch()
    {
        batchDepth++;
        return new RecordBatch(this);
    }

    /// <summary>Whether the last batch to end saved everything it held; false when its save failed (and was logged).</summary>
    public bool LastBatchSaved { get; private set; } = true;

    private void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0) return;
        bool any = false, complete = true;
        for (int i = 0; i < pendingParts.Length; i++)
        {
            if (!pendingParts[i]) continue;
            pendingParts[i] = false;
            any = true;
            complete &= Put(PartKeys[i], Part(i));
        }
        LastBatchSaved = !any || (Flush("a batch of changes") && complete);
        GameData.Instance?.SavePendingUserData();
    }

    /// <summary>The handle of an open batch; disposing it ends the batch (once).</summary>
    public sealed class RecordBatch : IDisposable
    {
        private DataKeeper? keeper;

        internal RecordBatch(DataKeeper keeper) => this.keeper = keeper;

        public void Dispose()
        {
            var k = keeper;
            keeper = null;
            k?.EndBatch();
        }
    }
}
