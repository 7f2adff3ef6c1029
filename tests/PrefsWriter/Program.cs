using PocketForge.Engine;
using PocketForge.PrefsWriter;

// Usage: PocketForge.PrefsWriter DIR
// Each round stores one generation number in every value, so a reader can tell a whole file
// from a mix of two. Prints each generation once its write is complete.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PocketForge.PrefsWriter DIR");
    return 2;
}

var log = new GameLog();
var store = new PrefsStore(new JsonFilePrefsStorage(args[0]), log);
int generation = store.GetInt(Generation.CounterKey, 0);
while (true)
{
    generation++;
    Generation.Fill(store, generation);
    // Handed to the background writer like every frame's change, then waited for, so that each printed
    // generation is one whose write has ended.
    store.FlushIfDirty();
    while (store.IsDirty)
    {
        store.WaitForWrites();
        store.FlushIfDirty();
    }
    if (!store.WaitForWrites()) continue;
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
