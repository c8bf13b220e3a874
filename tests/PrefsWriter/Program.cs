using System.Globalization;
using Platform.Storage;

// Usage: PrefsWriter DATABASE_FILE
// Writes "counter" = i, then "text" = "value-i" and a large "payload" for i = 1, 2, ... and prints i after
// each round is committed, until the process is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter DATABASE_FILE");
    return 2;
}

using var store = new PreferenceStore(args[0]);
var filler = new string('x', 20_000);
for (var i = 1; ; i++)
{
    var n = i.ToString(CultureInfo.InvariantCulture);
    store.SetInt("counter", i);
    store.SetString("text", "value-" + n);
    store.SetString("payload", n + ":" + filler + ":" + n);
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
