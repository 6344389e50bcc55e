using System.Diagnostics;
using Kiln.Core;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Storing;
using Vardel.Util.Item;

// Storage hot paths over 1,000 records: time and managed allocation per operation, measured on this thread.
// Run in Release: dotnet run -c Release --project bench/Framework.Bench [-- --ops N]; "-- --grid" measures the slot grid,
// "-- --collect" collectibles in flight to characters with detectors, "-- --craft" a crafting station's queue and panel.
if (args.Contains("--craft"))
{
    CraftBench.Run();
    return;
}
if (args.Contains("--collect"))
{
    CollectBench.Run();
    return;
}
if (args.Contains("--grid"))
{
    GridBench.Run();
    return;
}

int ops = 2_000_000;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--ops" && int.TryParse(args[i + 1], out var n)) ops = n;
}

Console.WriteLine($"storage of {BenchStorage.Records} records, {ops:N0} operations per case");
Console.WriteLine($"{"case",-34} {"ns/op",10} {"bytes/op",10}");
foreach (bool listened in new[] { false, true })
{
    string suffix = listened ? " (listeners)" : "";
    // Every record holds its own item and the one asked for sits in the last record: the searches walk the whole list.
    Run("add (AddToItemStack 1)" + suffix, listened, ops, static (s, item) => s.AddToItemStack(item, 1, null));
    Run("remove (RemoveFromItemStack 1)" + suffix, listened, ops, static (s, item) => s.RemoveFromItemStack(item, 1, null), prefill: true);
    Run("reserve (AddToItemReserve 1)" + suffix, listened, ops, static (s, item) => s.AddToItemReserve(item, 1, null));
    Run("release (RemoveFromItemReserve 1)" + suffix, listened, ops, static (s, item) => s.RemoveFromItemReserve(item, 1, null), prefillReserve: true);
    Run("count (GetItemsTotalCount)" + suffix, listened, ops, static (s, item) => s.GetItemsTotalCount(item));
}

static void Run(string name, bool listened, int ops, Func<BenchStorage, IItem, int> op, bool prefill = false, bool prefillReserve = false)
{
    var storage = new BenchStorage();
    var item = storage.LastItem;
    if (prefill) storage.AddToItemStack(item, int.MaxValue / 2, null);
    if (prefillReserve) storage.AddToItemReserve(item, int.MaxValue / 2, null);
    if (listened)
    {
        storage.RegisterStorageListener(new NullListener());
        storage.RegisterItemListener(item, new NullListener());
    }
    int sink = 0;
    // Warm-up: lets the JIT reach its optimised code and fills the label cache the stack changes use.
    int warm = Math.Max(1, ops / 10);
    for (int i = 0; i < warm; i++) sink += op(storage, item);

    long before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < ops; i++) sink += op(storage, item);
    watch.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

    double ns = watch.Elapsed.TotalMilliseconds * 1e6 / ops;
    Console.WriteLine($"{name,-34} {ns,10:F1} {(double)bytes / ops,10:F3}");
    GC.KeepAlive(sink);
}

internal sealed class BenchStorage : Storage
{
    public const int Records = 1000;
    public readonly IItem LastItem;

    public BenchStorage()
    {
        IItem? last = null;
        for (int i = 0; i < Records; i++)
        {
            var item = new PassiveResourceSO
            {
                info = new ItemInfo { id = "item" + i, name = "item" + i },
                convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = 0 }, // no limit
            };
            AddItem(item, null);
            last = item;
        }
        LastItem = last!;
    }

    public override int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source) =>
        isReserve ? AddToItemReserve(item, stackCount, source) : AddToItemStack(item, stackCount, source);

    public override int StoreUnstackableItem(IItem item, SceneObject? source) => -1;
    public override bool AddSlot(IItem newItem, SceneObject? source) => AddItem(newItem, source) >= 0;
    public override bool RemoveSlot(int slotIndex) => false;
}

internal sealed class NullListener : IStorageListener
{
    public int Calls;
    public void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack) => Calls++;
    public void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source) => Calls++;
}
