using System.Globalization;
using Kelvado.Engine;

// Usage: Kelvado.StoreWriter STORE FIRST
// Writes "k<i>" = i for i = FIRST, FIRST + 1, ... and "last" = i, each pair in turn, and prints "ack <i>" on
// standard output after both writes have returned. Runs until it is killed.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first))
{
    Console.Error.WriteLine("usage: Kelvado.StoreWriter STORE FIRST");
    return 2;
}
Log.LineWritten += (level, text) =>
{
    if (level >= LogLevel.Warning)
        Console.Out.WriteLine("log " + text.ReplaceLineEndings(" "));
};
using var store = new KeyValueStore(args[0]);
Console.Out.WriteLine(store.IsSaving ? "open" : "not saving: " + store.Problem);
Console.Out.Flush();
for (var i = first; ; i++)
{
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    store.SetString("last", i.ToString(CultureInfo.InvariantCulture));
    if (!store.IsSaving)
    {
        Console.Out.WriteLine("not saving: " + store.Problem);
        Console.Out.Flush();
        return 1;
    }
    Console.Out.WriteLine("ack " + i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
