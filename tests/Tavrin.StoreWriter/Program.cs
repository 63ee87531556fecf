using Tavrin.Engine;

// Usage: Tavrin.StoreWriter <store file> <int key> <int value> <float key> <float value> <text key> <text value>
// Opens the store, sets the values and ends the "tick" as the runtime does (one commit), says "written" and
// then waits to be killed: nothing after the tick's end may be needed for the values to survive.
if (args.Length != 7)
{
    Console.Error.WriteLine("usage: Tavrin.StoreWriter FILE INTKEY INT FLOATKEY FLOAT TEXTKEY TEXT");
    return 2;
}
var culture = System.Globalization.CultureInfo.InvariantCulture;
var store = KeyValueStore.Open(args[0]);
store.SetInt(args[1], int.Parse(args[2], culture));
store.SetFloat(args[3], float.Parse(args[4], culture));
store.SetString(args[5], args[6]);
bool committed = store.Commit();
Console.Out.WriteLine(store.IsInMemory ? "in-memory" : committed ? "written" : "pending");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
