// Writes increasing values to a preference store and prints each one after its write returned,
// until killed. The durability test kills it mid-stream and checks the store kept the last printed value.
using Markshot.Engine;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreKillProbe STORE_FILE [COUNT]");
    return 2;
}

int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
using var store = SqlitePreferenceStore.Open(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("probe: store is not persistent");
    return 1;
}

using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
int start = store.GetInt("counter");
for (int i = start + 1; i <= count && i > 0; i++)
{
    store.SetInt("counter", i);
    store.SetString("counter-text", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    stdout.WriteLine(i);
}
return 0;
