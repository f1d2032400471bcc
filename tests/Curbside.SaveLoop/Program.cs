using Curbside.Engine.Saves;
using Curbside.SaveLoop;

// Usage: Curbside.SaveLoop ROOT IDENTIFIER PASSWORD ENTRIES
// Saves a list of ENTRIES records under IDENTIFIER again and again, each save with the next counter value in
// every record, and prints "saved N" after each save so the parent knows a complete file exists.
// Usage: Curbside.SaveLoop flow NAME ROOT SEED, and Curbside.SaveLoop check ROOT: see GameFlows.
if (args.Length > 0 && (args[0] == "flow" || args[0] == "check"))
{
    return GameFlows.Run(args);
}

if (args.Length != 4 || !int.TryParse(args[3], out int entries) || entries < 1)
{
    Console.Error.WriteLine("usage: Curbside.SaveLoop ROOT IDENTIFIER PASSWORD ENTRIES");
    return 2;
}

var store = new SaveFileStore(args[0]) { Encode = true, Password = args[2] };
var records = new List<LoopRecord>(entries);
for (int i = 0; i < entries; i++)
{
    records.Add(new LoopRecord { index = i });
}

for (int counter = 1; ; counter++)
{
    foreach (LoopRecord record in records)
    {
        record.counter = counter;
        record.flags = [counter % 2 == 0, counter % 3 == 0, true];
    }

    if (!store.Save(args[1], records))
    {
        Console.Error.WriteLine("save failed");
        return 1;
    }

    Console.Out.WriteLine("saved " + counter);
    Console.Out.Flush();
}

/// <summary>One saved entry; every entry of one save carries the same counter.</summary>
internal sealed class LoopRecord
{
    public int index;
    public int counter;
    public List<bool> flags = [];
}
