using Skybreak.Engine;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Data;

// One player action that changes several parts (a reward list, a purchase and what it grants, a
// level result) and often other files (the quests, the user store, the supply stock) must reach the
// disk whole or not at all: a kill between two writes would otherwise keep the price and lose the
// goods. A batch holds the data folder's commit point open, so every file written inside it lands
// in one commit at its end.
public partial class DataKeeper
{
    private readonly bool[] pendingParts = new bool[6];
    private int batchDepth;
    private FileCommit.Scope? commitScope;

    /// <summary>True while a <see cref="Batch"/> is open: part writes wait for its end.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// Opens a record batch: <c>using (keeper.Batch()) { ... }</c>. Every part write inside it is put
    /// off to one atomic save of the settings when the outermost batch ends, so the stored record
    /// holds all of the batch's changes or none of them. Batches nest.
    /// </summary>
    public RecordBatch Batch()
    {
        if (batchDepth++ == 0) commitScope = Storage.Commit?.Open();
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
        bool partsSaved = !any || (Flush("a batch of changes") && complete);
        GameData.Instance?.SavePendingUserData();
        var scope = commitScope;
        commitScope = null;
        bool committed = scope?.Close() ?? true;
        if (!committed && any) Log.Error("The player record (a batch of changes) could not be saved; the change is kept in memory and goes with the next save");
        LastBatchSaved = partsSaved && committed;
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
